using System.Collections;
using Vorsel.Engine.Core;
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

    public void Show(string text)
    {
        label.Text = text;
        StopTask(_clear);
        _clear = SceneObject.ActiveInHierarchy ? StartTask(ClearLater()) : null;
    }

    /// <summary>A page that closes takes its message with it.</summary>
    protected override void OnActivationChanged(bool active)
    {
        if (!active) label.Text = "";
    }

    private IEnumerator ClearLater()
    {
        yield return Wait.ForRealSeconds(seconds);
        label.Text = "";
    }
}
