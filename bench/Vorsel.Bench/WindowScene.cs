using Vorsel.Desktop;
using Vorsel.Engine.Core;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Platform;
using Vorsel.Engine.Scenes;
using Vorsel.Engine.Timing;

namespace Vorsel.Bench;

/// <summary>
/// A scene in a real 1280 x 720 window for the window benchmarks, in a data folder of its own (so no saved
/// choices apply). The quality settings are set after the first frames, once the scene's settings page has
/// applied its own choices, and the frames after that warm the window up.
/// </summary>
internal sealed class WindowScene : IDisposable
{
    public readonly World World;
    public readonly RaylibBackend Backend = new();

    public WindowScene(string scene, Action<QualitySettings> quality)
    {
        TypeRegistry.Include(typeof(AppInfo).Assembly);
        World = new World(new EngineLog { ToStderr = false }, new FixedStepClock(1 / 60.0));
        World.Scenes.Folder = SceneFolder.Find();
        World.Folders.PersistentDataPath = Directory.CreateTempSubdirectory("vorsel-bench-").FullName;
        Backend.Open(World);
        World.Web.LoopbackOnly = true;
        World.LoadSceneNow(scene);
        Frames();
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
        Directory.Delete(World.Folders.PersistentDataPath, true);
    }
}
