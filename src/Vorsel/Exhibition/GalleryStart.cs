using Vorsel.Engine.Core;
using Vorsel.Engine.Hosting;

namespace Vorsel.Exhibition;

/// <summary>
/// The command line's <c>--gallery DIR</c>: the folder is read at once; one that can be read is chosen (its
/// notes for the curator printed) and, unless <c>--scene</c> says otherwise, the app starts in it; one that
/// cannot be read at all ends the program.
/// </summary>
public static class GalleryStart
{
    /// <summary>The command-line option that names the gallery folder to open.</summary>
    public static readonly AppOption Option = new("--gallery", "DIR", "Open this gallery folder (or its gallery.json) and start in its gallery");

    public static bool FromCommandLine(World world, AppOptions options, TextWriter error, ref string firstScene)
    {
        if (options.ValueOf(Option) is not string path) return true;
        GalleryModel model;
        try { model = GalleryFileReader.Read(path, CuratorLanguages.Wanted(world)); }
        catch (GalleryFileException e)
        {
            error.WriteLine($"error: --gallery '{path}': {e.Message}");
            return false;
        }
        foreach (var note in model.Notes) error.WriteLine($"note: {note}");
        GalleryChoice.Choose(world, model.Folder);
        world.Log.Info($"Gallery '{model.Title}' chosen from {model.Folder} ({model.Works.Count} works).");
        if (!options.SceneGiven) firstScene = GalleryChoice.GalleryScene;
        return true;
    }
}
