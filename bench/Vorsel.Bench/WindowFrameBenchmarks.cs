using BenchmarkDotNet.Attributes;

namespace Vorsel.Bench;

/// <summary>
/// Drawing one steady frame of the window demo scene (shadow map, lit shapes, canvas with every widget) in a
/// 1280 x 720 window, against a frame of the same window that only clears its background. Needs a display:
/// run under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c> for software OpenGL (llvmpipe).
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmarks
{
    private WindowScene _scene = null!;

    /// <summary>The quality level the demo is drawn at (2 is "Medium": 1024 shadow map, no anti-aliasing).</summary>
    [Params(2)]
    public int QualityLevel;

    /// <summary>The scene drawn: the window demo, or the gallery seen from where the visitor starts.</summary>
    [Params("WindowDemo", "Gallery")]
    public string Scene = "WindowDemo";

    [GlobalSetup]
    public void Setup() => _scene = new WindowScene(Scene, q => q.SetQualityLevel(QualityLevel, applyExpensiveChanges: true));

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark(Baseline = true)]
    public void BareWindow() => _scene.Backend.PresentBare();

    [Benchmark]
    public void SceneFrame() => _scene.Backend.Present(_scene.World);
}
