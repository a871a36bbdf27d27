using BenchmarkDotNet.Attributes;

namespace Vorsel.Bench;

/// <summary>
/// Drawing one steady frame of the window demo scene (shadow map, lit shapes, canvas with every widget) in a
/// 1280 x 720 window, against a frame of the same window that only clears its background. Needs a display:
/// run under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c> for software OpenGL (llvmpipe). A second yardstick is
/// the same window drawing five cubes and a plane with Raylib's own calls. The gallery's prints really arrive
/// (from a loopback server) before the frames are measured.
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
    public void BareCubesFrame()
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib_cs.Raylib.BeginMode3D(new Raylib_cs.Camera3D(new System.Numerics.Vector3(0, 4, -10), System.Numerics.Vector3.Zero,
            System.Numerics.Vector3.UnitY, 60, Raylib_cs.CameraProjection.Perspective));
        Raylib_cs.Raylib.DrawPlane(System.Numerics.Vector3.Zero, new System.Numerics.Vector2(20, 20), Raylib_cs.Color.Beige);
        for (int i = 0; i < 5; i++) Raylib_cs.Raylib.DrawCube(new System.Numerics.Vector3(-4 + 2 * i, 0.5f, 0), 1, 1, 1, Raylib_cs.Color.Maroon);
        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndDrawing();
    }

    [Benchmark]
    public void SceneFrame() => _scene.Backend.Present(_scene.World);
}
