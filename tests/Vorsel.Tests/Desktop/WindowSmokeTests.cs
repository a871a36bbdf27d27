using System.Diagnostics;
using Vorsel.Desktop;
using Vorsel.Engine.Core;
using Vorsel.Engine.Timing;
using Xunit.Abstractions;

namespace Vorsel.Tests.Desktop;

/// <summary>
/// Runs the window demo scene in a real window (under the test's display) as a child process and checks
/// its screenshot: the red cube shows red where the camera puts it, the blue sphere blue, and the canvas draws.
/// Skipped where there is no display.
/// </summary>
public class WindowSmokeTests(ITestOutputHelper output)
{
    private static string DesktopDll => typeof(RaylibBackend).Assembly.Location;
    private static string ScenesFolder => Path.Combine(Path.GetDirectoryName(DesktopDll)!, "scenes");

    [SkippableFact]
    public void The_demo_scene_draws_its_shapes_and_canvas_in_a_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No DISPLAY: the window test needs an X display (CI runs it under xvfb-run).");
        var dir = Directory.CreateTempSubdirectory("vorsel-window-");
        try
        {
            var shot = Path.Combine(dir.FullName, "out.png");
            var (code, log) = Run(dir.FullName, "--scene", "WindowDemo", "--frames", "30", "--fixed-dt", "0.0166667", "--screenshot", shot);
            output.WriteLine(log);
            Assert.True(code == 0, $"the window run ended with {code}:\n{log}");
            var png = PngPixels.Read(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));

            var red = ScreenPixelOf("Red Cube");
            var (r, g, b) = png[red.X, red.Y];
            Assert.True(r > 120 && r > 2 * g && r > 2 * b, $"the red cube at {red} shows ({r}, {g}, {b})");
            var blue = ScreenPixelOf("Blue Sphere");
            (r, g, b) = png[blue.X, blue.Y];
            Assert.True(b > 120 && b > r + 60, $"the blue sphere at {blue} shows ({r}, {g}, {b})");

            // The canvas: the panel's near-white background, and the slider's filled track in the accent blue.
            (r, g, b) = png[330, 385];
            Assert.True(r > 200 && g > 200 && b > 200, $"the panel shows ({r}, {g}, {b})");
            (r, g, b) = png[100, 140];
            Assert.True(b > 180 && b > r + 80, $"the slider's fill shows ({r}, {g}, {b})");
        }
        finally { dir.Delete(true); }
    }

    /// <summary>Where the camera of the demo scene shows an object's centre, as a pixel of the screenshot (rows from the top).</summary>
    private static (int X, int Y) ScreenPixelOf(string objectName)
    {
        var world = new World(clock: new FixedStepClock(1 / 60.0));
        world.Display.Apply(1280, 720, false);
        world.Scenes.Folder = ScenesFolder;
        world.LoadSceneNow("WindowDemo");
        var p = world.MainCamera!.WorldToScreenPoint(world.FindObject(objectName)!.Placement.Position);
        return ((int)p.X, 720 - 1 - (int)p.Y);
    }

    private static (int Code, string Log) Run(string dataFolder, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(DesktopDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data");
        start.ArgumentList.Add(dataFolder);
        using var screen = PrivateDisplay.For(start);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); return (-1, "timed out\n" + stderr.Result); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
