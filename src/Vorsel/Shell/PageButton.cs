using Vorsel.Engine.Core;

namespace Vorsel.Shell;

/// <summary>
/// A button that opens a <see cref="MenuPage"/>, found by its object path when clicked (so a page on the
/// tree that survives scene loads is found in every scene), optionally over an object that the page hides
/// while open and shows again when it closes.
/// </summary>
public sealed class PageButton : Behaviour
{
    /// <summary>Path of the page's object, for example "Persistent/SettingsCanvas".</summary>
    public string page = "";
    /// <summary>What the page is opened over (the in-game menu's canvas); none from the title.</summary>
    public SceneObject? returnTo;

    public void OpenPage()
    {
        var target = World.FindObject(page)?.GetComponent<MenuPage>();
        if (target is null)
        {
            Log.Warning($"{nameof(PageButton)} on '{SceneObject.Path}' finds no page at '{page}'.");
            return;
        }
        target.OpenFrom(returnTo);
    }
}
