using Vorsel.Desktop;
using Vorsel.Engine.Core;
using Vorsel.Engine.Platform;

namespace Vorsel.Bench;

/// <summary>
/// A scene in a real 1280 x 720 window for the window benchmarks, in a data folder of its own (so no saved
/// choices apply). The quality settings are set after the first frames, once the scene's settings page has
/// applied its own choices, and the frames after that warm the window up. A scene with web pictures gets them
/// from a loopback server (1280 x 1014 JPEGs), and the frames wait until they are shown and on the GPU.
/// </summary>
internal sealed class WindowScene : IDisposable
{
    public readonly World World;
    public readonly RaylibBackend Backend = new();
    private readonly LoopbackPictureServer _server = new();

    public WindowScene(string scene, Action<QualitySettings> quality)
    {
        World = BenchWorld.WithScenes();
        World.Folders.PersistentDataPath = Directory.CreateTempSubdirectory("vorsel-bench-").FullName;
        Backend.Open(World);
        World.Web.LoopbackOnly = true;
        World.Web.CacheEnabled = false;
        World.LoadSceneNow(scene);
        LoopbackGallery.PointLoadersAt(World, _server, 1280, 1014);
        Frames();
        for (int i = 0; i < 3000 && (!LoopbackGallery.AllShown(World) || Backend.PendingTextureUploads > 0); i++)
        {
            World.RunFrame();
            Backend.Present(World);
        }
        if (!LoopbackGallery.AllShown(World)) throw new InvalidOperationException($"The pictures of '{scene}' did not arrive.");
        quality(World.Quality);
        World.Quality.VSyncCount = 0;
        Frames();
    }

    private void Frames()
    {
        for (int i = 0; i < 10; i++)
        {
            World.RunFrame();
            Backend.Present(World);
        }
    }

    public void Dispose()
    {
        Backend.Dispose();
        _server.Dispose();
        Directory.Delete(World.Folders.PersistentDataPath, true);
    }
}
