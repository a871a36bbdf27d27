using Vorsel.Engine.Core;

namespace Vorsel.Exhibition;

/// <summary>
/// Which gallery folder the gallery scene builds, kept in the preference store: the one chosen last (by
/// <c>--gallery</c>, a dropped folder or the title), or the app's own exhibition. The last folder other than
/// the app's own is remembered separately, so the title can offer it again.
/// </summary>
public static class GalleryChoice
{
    /// <summary>The folder the gallery scene builds; empty: the app's own exhibition.</summary>
    public const string OpenKey = "galleryFolder";
    /// <summary>The last gallery folder opened other than the app's own.</summary>
    public const string LastKey = "lastGalleryFolder";
    public const string BundledFolderName = "gallery";
    public const string GalleryScene = "Gallery";

    /// <summary>The app's own exhibition: the "gallery" folder in the app's data folder.</summary>
    public static string BundledFolder(World world) => Path.Combine(world.Folders.AppDataPath, BundledFolderName);

    /// <summary>The folder to build now.</summary>
    public static string FolderToOpen(World world) =>
        world.Preferences.GetString(OpenKey) is { Length: > 0 } chosen ? chosen : BundledFolder(world);

    /// <summary>The last folder opened other than the app's own, or null.</summary>
    public static string? LastOpened(World world) => world.Preferences.GetString(LastKey) is { Length: > 0 } last ? last : null;

    /// <summary>Makes <paramref name="folder"/> the gallery to build (null: the app's own) and remembers it.</summary>
    public static void Choose(World world, string? folder)
    {
        if (string.IsNullOrEmpty(folder)) { world.Preferences.SetString(OpenKey, ""); return; }
        string full = Path.GetFullPath(folder);
        world.Preferences.SetString(OpenKey, full);
        world.Preferences.SetString(LastKey, full);
    }

    /// <summary>
    /// Opens a folder (or a gallery.json) dropped onto the window or named by the visitor: reads it first, and
    /// only when it can be built makes it the choice and loads the gallery scene. One that cannot be read at
    /// all is logged and said on screen (<see cref="GalleryOpenNotice"/>), and nothing else changes. Returns
    /// the gallery read, or null.
    /// </summary>
    public static GalleryModel? Open(World world, string path)
    {
        GalleryModel model;
        try { model = GalleryFileReader.Read(path, CuratorLanguages.Wanted(world)); }
        catch (GalleryFileException e)
        {
            world.Log.Error($"The gallery cannot be opened: {e.Message}");
            GalleryOpenNotice.Show(world, $"This gallery cannot be opened: {e.Message}\nNothing else changed{GalleryBuilder.LogMention(world)}.");
            return null;
        }
        Choose(world, model.Folder);
        world.Log.Info($"Opening the gallery '{model.Title}' from {model.Folder} ({model.Works.Count} works).");
        world.LoadScene(GalleryScene);
        return model;
    }
}
