using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vorsel.Desktop;
using Vorsel.Engine.Core;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;
using Xunit.Abstractions;

namespace Vorsel.Tests.Desktop;

/// <summary>
/// Real input through a real window (driven by xdotool): a click quicker than a frame on the title's Quit
/// button ends the app, also after the window was resized and on a screen smaller than the app's usual
/// window, where the button stands where the window's size lays it out. The app runs far more frames than
/// the check needs, so only the click can end it early. Each check has a virtual screen of its own;
/// skipped where Xvfb or xdotool is missing.
/// </summary>
public partial class WindowInputTests(ITestOutputHelper output)
{
    private const int ManyFrames = 1_000_000;
    private static string DesktopDll => typeof(RaylibBackend).Assembly.Location;
    private static string ScenesFolder => Path.Combine(Path.GetDirectoryName(DesktopDll)!, "scenes");

    [SkippableTheory]
    [InlineData(1920, 1080, 0, 0)]          // the window as it opened: the usual size, in the middle
    [InlineData(1920, 1080, 1000, 500)]     // resized by the window system first
    [InlineData(800, 600, 0, 0)]            // a screen smaller than the usual window: fitted, in the middle
    public void A_click_quicker_than_a_frame_on_quit_ends_the_app(int screenWidth, int screenHeight, int width, int height)
    {
        var display = RunTitleAndClickQuit(screenWidth, screenHeight, (screen, window) =>
        {
            var (w, h) = screenWidth >= 1280 ? (1280, 720) : (720, 540);
            WaitForGeometry(screen, window, ((screenWidth - w) / 2, (screenHeight - h) / 2, w, h));
            if (width == 0) return (w, h);
            screen.XDo("windowsize", window, width.ToString(), height.ToString());
            return (width, height);
        });
        if (width > 0) Assert.Equal((width, height), display);
    }

    /// <summary>The window opens, then takes its fitted size and place: waits for those (with a deadline).</summary>
    private static void WaitForGeometry(PrivateDisplay screen, string window, (int X, int Y, int W, int H) expected)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            var now = Geometry(screen, window);
            if (now == expected) return;
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60), $"the window stands at {now}, not at {expected}");
        }
    }

    /// <summary>
    /// Runs the title on a screen of its own, lets <paramref name="prepare"/> work the window (it returns
    /// the window's size), clicks Quit where that size lays it out and returns the size the app ended with.
    /// </summary>
    private (int, int) RunTitleAndClickQuit(int screenWidth, int screenHeight, Func<PrivateDisplay, string, (int W, int H)> prepare)
    {
        Skip.IfNot(PrivateDisplay.Available, "The window input test needs Xvfb and xdotool.");
        using var screen = new PrivateDisplay(screenWidth, screenHeight);
        var dir = Directory.CreateTempSubdirectory("vorsel-window-input-");
        try
        {
            var dump = Path.Combine(dir.FullName, "dump.json");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { DesktopDll, "--scene", "Title", "--frames", ManyFrames.ToString(), "--dump", dump, "--data", dir.FullName })
                start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = screen.Name;
            using var app = Process.Start(start)!;
            var stdout = app.StandardOutput.ReadToEndAsync();
            var stderr = app.StandardError.ReadToEndAsync();
            try
            {
                var window = screen.XDo("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString()).Split('\n')[0].Trim();
                var size = prepare(screen, window);
                var quit = QuitButtonCentre(size.W, size.H, dir.FullName);
                // xdotool's click sends the press and the release at once: both land between two frames.
                screen.XDo("mousemove", "--window", window, ((int)quit.X).ToString(), ((int)(size.H - quit.Y)).ToString(), "click", "1");
                Assert.True(app.WaitForExit(60_000), "the click did not end the app");
            }
            finally
            {
                if (!app.HasExited) app.Kill(true);
                app.WaitForExit();
                output.WriteLine(stdout.Result + stderr.Result);
                var log = Path.Combine(dir.FullName, "vorsel.log");
                if (File.Exists(log)) output.WriteLine(File.ReadAllText(log));
            }
            Assert.Equal(0, app.ExitCode);
            using var state = JsonDocument.Parse(File.ReadAllText(dump));
            Assert.True(state.RootElement.GetProperty("frames").GetInt32() < ManyFrames);
            var display = state.RootElement.GetProperty("platform").GetProperty("display");
            return (display.GetProperty("width").GetInt32(), display.GetProperty("height").GetInt32());
        }
        finally { dir.Delete(true); }
    }

    private static (int X, int Y, int W, int H) Geometry(PrivateDisplay screen, string window)
    {
        var text = screen.XDo("getwindowgeometry", window);
        var p = PositionPattern().Match(text);
        var g = GeometryPattern().Match(text);
        return (int.Parse(p.Groups[1].Value), int.Parse(p.Groups[2].Value), int.Parse(g.Groups[1].Value), int.Parse(g.Groups[2].Value));
    }

    [GeneratedRegex(@"Position: (-?\d+),(-?\d+)")]
    private static partial Regex PositionPattern();

    [GeneratedRegex(@"Geometry: (\d+)x(\d+)")]
    private static partial Regex GeometryPattern();

    /// <summary>Where the title lays out its Quit button on a screen of this size (pixels, origin lower-left).</summary>
    private static Vector2 QuitButtonCentre(int width, int height, string data)
    {
        var world = new World(new Vorsel.Engine.Logging.EngineLog { ToStderr = false }, new FixedStepClock(1 / 60.0));
        world.Folders.PersistentDataPath = data; // the app's own state: no gallery to offer again, so no extra button in the column
        world.Display.Apply(width, height, false);
        world.Scenes.Folder = ScenesFolder;
        world.LoadSceneNow("Title");
        world.RunFrame(); // the title lays itself out for the window in its first frame
        world.RunFrame();
        return world.FindObject("TitleCanvas/Menu/Quit")!.GetComponent<LayoutRectangle>()!.ScreenQuad.Centre;
    }
}
