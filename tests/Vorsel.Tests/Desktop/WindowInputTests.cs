using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Vorsel.Desktop;
using Vorsel.Engine.Core;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;
using Xunit.Abstractions;

namespace Vorsel.Tests.Desktop;

/// <summary>
/// Real input through a real window (under the test's display, driven by xdotool): a click quicker than a
/// frame on the title's Quit button ends the app, also after the window was resized, where the button
/// stands where the new size lays it out. The app runs far more frames than the check needs, so only the
/// click can end it early. Each check has a virtual screen of its own; skipped where Xvfb or xdotool is missing.
/// </summary>
public class WindowInputTests(ITestOutputHelper output)
{
    private const int ManyFrames = 1_000_000;
    private static string DesktopDll => typeof(RaylibBackend).Assembly.Location;
    private static string ScenesFolder => Path.Combine(Path.GetDirectoryName(DesktopDll)!, "scenes");

    [SkippableTheory]
    [InlineData(0, 0)]          // the window as it opened
    [InlineData(1000, 500)]     // resized by the window system first
    public void A_click_quicker_than_a_frame_on_quit_ends_the_app(int width, int height)
    {
        Skip.IfNot(PrivateDisplay.Available, "The window input test needs Xvfb and xdotool.");
        using var screen = new PrivateDisplay(1280, 720);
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
                var size = (W: 1280, H: 720);
                if (width > 0)
                {
                    screen.XDo("windowsize", window, width.ToString(), height.ToString());
                    size = (width, height);
                }
                var quit = QuitButtonCentre(size.W, size.H);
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
            if (width > 0) Assert.Equal((width, height), (display.GetProperty("width").GetInt32(), display.GetProperty("height").GetInt32()));
        }
        finally { dir.Delete(true); }
    }

    /// <summary>Where the title lays out its Quit button on a screen of this size (pixels, origin lower-left).</summary>
    private static Vector2 QuitButtonCentre(int width, int height)
    {
        var world = new World(new Vorsel.Engine.Logging.EngineLog { ToStderr = false }, new FixedStepClock(1 / 60.0));
        world.Display.Apply(width, height, false);
        world.Scenes.Folder = ScenesFolder;
        world.LoadSceneNow("Title");
        world.RunFrame();
        return world.FindObject("TitleCanvas/Menu/Quit")!.GetComponent<LayoutRectangle>()!.ScreenQuad.Centre;
    }
}
