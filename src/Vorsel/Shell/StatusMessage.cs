using System.Collections;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Storage;
using Vorsel.Engine.Tasks;
using Vorsel.Engine.UI;

namespace Vorsel.Shell;

/// <summary>
/// A short message on a page, such as "Saved" after a save: shown for <see cref="seconds"/> of real time
/// (so it also goes away while the game is paused), then cleared. A new message replaces the old one.
/// </summary>
public sealed class StatusMessage : Behaviour
{
    public TextLabel label = null!;
    public float seconds = 2.5f;
    /// <summary>The colour of a message that says something failed, so that it never looks like a success.</summary>
    public Colour problemColour = new(0.70f, 0.15f, 0.11f, 1f);

    private Colour? _ownColour;

    private ResumableTask? _clear;

    public void Show(string text) => Show(text, seconds, problem: false);

    /// <summary>"Saved", or why not ("Not saved: the file is read-only.") in the problem colour, which stays three times as long.</summary>
    public void ShowSave(SaveResult result)
    {
        if (result.Saved) Show("Saved");
        else Show(World.Language.Format("Not saved: {0}.", World.Language.Text(result.Problem ?? "")), 3 * seconds, problem: true);
    }

    private void Show(string text, float forSeconds, bool problem)
    {
        _ownColour ??= label.Colour;
        label.Colour = problem ? problemColour : _ownColour.Value;
        label.Text = text;
        StopTask(_clear);
        _clear = SceneObject.ActiveInHierarchy ? StartTask(ClearLater(forSeconds)) : null;
    }

    /// <summary>A page that closes takes its message with it.</summary>
    protected override void OnActivationChanged(bool active)
    {
        if (!active) label.Text = "";
    }

    private IEnumerator ClearLater(float forSeconds)
    {
        yield return Wait.ForRealSeconds(forSeconds);
        label.Text = "";
    }
}
