using Vorsel.Engine.Hosting;
using Vorsel.Exhibition;

namespace Vorsel;

/// <summary>The app's name, the scene it opens with, and how it describes itself to the host.</summary>
public static class AppInfo
{
    public const string Name = "Vorsel";
    public const string FirstScene = "Title";

    /// <summary>The app as the host runs it, without a set-up of its own: its usage line, options and scene types.</summary>
    public static AppDescription Description => new()
    {
        FirstScene = FirstScene,
        Summary = $"{Name}: a walkable 3D gallery of the artist Halvgrim and the art club Tervank.",
        AppDataContents = $"its own exhibition ({GalleryChoice.BundledFolderName}/{GalleryFileReader.FileName}) and house ads",
        Options = [GalleryStart.Option, .. Visit.VisitCommandLine.Options],
        SceneTypes = [typeof(AppInfo).Assembly],
    };
}
