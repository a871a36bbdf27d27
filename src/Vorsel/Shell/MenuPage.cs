using Vorsel.Engine.Core;

namespace Vorsel.Shell;

/// <summary>
/// A page that opens over something else and goes back to it: opened from the in-game menu, it hides the
/// menu while it is shown and shows the menu again when it closes; opened from the title, closing it just
/// hides it. Put it on the page's root object; the page's Back button and its Escape call <see cref="Close"/>.
/// </summary>
public sealed class MenuPage : Behaviour
{
    private SceneObject? _returnTo;

    /// <summary>Shows the page; with <paramref name="returnTo"/>, that object is hidden until the page closes.</summary>
    public void OpenFrom(SceneObject? returnTo)
    {
        if (returnTo is not null && returnTo != SceneObject)
        {
            _returnTo = returnTo;
            returnTo.SetActive(false);
        }
        SceneObject.SetActive(true);
    }

    public void Open() => OpenFrom(null);

    /// <summary>Hides the page and shows again what it was opened from.</summary>
    public void Close()
    {
        var back = _returnTo;
        _returnTo = null;
        SceneObject.SetActive(false);
        if (back is { IsDestroyed: false }) back.SetActive(true);
    }

    public bool IsOpen => SceneObject.ActiveSelf;
}
