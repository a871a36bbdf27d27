using Vorsel.Engine.Core;
using Vorsel.Engine.UI;
using Vorsel.Shell;

namespace Vorsel.Arrange;

/// <summary>
/// The in-game menu's "Arrange this gallery", under its first entry while a gallery is open: like that entry it
/// closes the menu, and then starts arranging. It goes again with the gallery.
/// </summary>
public static class ArrangeMenuEntry
{
    public const string Words = "Arrange this gallery";

    /// <summary>Adds the entry to the menu, when there is one; returns it (null without a menu).</summary>
    public static SceneObject? Add(World world, Action start)
    {
        if (world.FindFirst<GameMenuController>()?.menuCanvasObj?.GetComponent<MenuOnTitle>() is not { entries.Count: > 0 } menu) return null;
        var first = menu.entries[0];
        var entry = world.Copy(first, first.Parent);
        entry.Name = "Arrange";
        entry.SiblingIndex = first.SiblingIndex + 1;
        if (entry.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label) label.Text = Words;
        entry.GetComponent<ButtonWidget>()?.OnClick.AddListener(start);
        menu.InsertEntry(1, entry);
        return entry;
    }

    /// <summary>Takes the entry out of the menu again.</summary>
    public static void Remove(World world, SceneObject? entry)
    {
        if (entry is null || entry.IsDestroyed) return;
        world.FindFirst<GameMenuController>()?.menuCanvasObj?.GetComponent<MenuOnTitle>()?.RemoveEntry(entry);
        world.Destroy(entry);
    }
}
