using BenchmarkDotNet.Attributes;
using Vorsel.Desktop;
using Vorsel.Engine.Core;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Scenes;
using Vorsel.Engine.Timing;

namespace Vorsel.Bench;

/// <summary>
/// Drawing one steady frame of the window demo scene (shadow map, lit shapes, canvas with every widget) in a
/// 1280 x 720 window, against a frame of the same window that only clears its background. Needs a display:
/// run under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c> for software OpenGL (llvmpipe).
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmarks
{
    private World _world = null!;
    private RaylibBackend _backend = null!;

    /// <summary>The quality level the demo is drawn at (2 is "Medium": 1024 shadow map, no anti-aliasing).</summary>
    [Params(2)]
    public int QualityLevel;

    /// <summary>The scene drawn: the window demo, or the gallery seen from where the visitor starts.</summary>
    [Params("WindowDemo", "Gallery")]
    public string Scene = "WindowDemo";

    [GlobalSetup]
    public void Setup()
    {
        TypeRegistry.Include(typeof(AppInfo).Assembly);
        _world = new World(new EngineLog { ToStderr = false }, new FixedStepClock(1 / 60.0));
        _world.Scenes.Folder = SceneFolder.Find();
        _world.Quality.SetQualityLevel(QualityLevel, applyExpensiveChanges: true);
        _world.Quality.VSyncCount = 0;
        _backend = new RaylibBackend();
        _backend.Open(_world);
        _world.Web.LoopbackOnly = true;
        _world.LoadSceneNow(Scene);
        for (int i = 0; i < 10; i++)
        {
            _world.RunFrame();
            _backend.Present(_world);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _backend.Dispose();

    [Benchmark(Baseline = true)]
    public void BareWindow() => _backend.PresentBare();

    [Benchmark]
    public void SceneFrame() => _backend.Present(_world);
}
