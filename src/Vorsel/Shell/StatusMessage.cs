using System.Collections;
using Vorsel.Engine.Core;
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

    private ResumableTask? _clear;

    public void Show(string text) => Show(text, seconds);

    /// <summary>"Saved", or why not ("Not saved: the file is read-only."), which stays three times as long.</summary>
    public void ShowSave(SaveResult result)
    {
        if (result.Saved) Show("Saved");
        else Show($"Not saved: {result.Problem}.", 3 * seconds);
    }

    private void Show(string text, float forSeconds)
    {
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
