using System.Diagnostics;
using StbImageWriteSharp;
using Vorsel.Arrange;
using Vorsel.Exhibition;
using Xunit.Abstractions;

namespace Vorsel.Tests.Desktop;

/// <summary>
/// Arranging in a real window, driven by xdotool: F2, a press on the work, the pointer taken round the corner onto
/// the next wall, Ctrl+S; the app started again shows the work there. Each step waits for what the window shows (or
/// the file), with a deadline; the screenshots go to the test output's folder. Skipped where Xvfb or xdotool is missing.
/// </summary>
public sealed class ArrangeWindowTests(ITestOutputHelper output)
{
    private static readonly (byte R, byte G, byte B) Red = (220, 30, 30);

    [SkippableFact]
    public void A_work_dragged_round_a_corner_and_saved_hangs_there_when_the_app_starts_again()
    {
        Skip.IfNot(PrivateDisplay.Available && File.Exists("/usr/bin/import"), "The arrange window check needs Xvfb, xdotool and ImageMagick's import.");
        using var screen = new PrivateDisplay(1280, 720);
        var dir = Directory.CreateTempSubdirectory("vorsel-arrange-window-");
        string gallery = Path.Combine(dir.FullName, "show"), data = Path.Combine(dir.FullName, "data");
        Directory.CreateDirectory(gallery);
        var red = new byte[64 * 48 * 4];
        for (int i = 0; i < red.Length; i += 4) (red[i], red[i + 1], red[i + 2], red[i + 3]) = (Red.R, Red.G, Red.B, 255);
        using (var png = File.Create(Path.Combine(gallery, "red.png"))) new ImageWriter().WritePng(red, 64, 48, ColorComponents.RedGreenBlueAlpha, png);
        // One work at the north end of the west wall, so that the north wall shows on the right from where the visitor starts.
        File.WriteAllText(Path.Combine(gallery, GalleryFileReader.FileName), """
            { "title": "Corner", "works": [ { "id": "red", "title": "Red", "picture": "red.png", "size": { "width": 60, "height": 45 },
              "placement": { "wall": "west", "along": 6.9 } } ] }
            """);
        try
        {
            using (var app = Start(screen, gallery, data))
            {
                string window = screen.XDo("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString()).Split('\n')[0].Trim();
                var first = Until(screen, dir, "the red work in the middle", p => RedIn(p, 540, 740));
                Shot(first, "arrange-1-start.png");
                screen.XDo("windowfocus", "--sync", window);
                screen.XDo("key", "F2");
                Shot(Until(screen, dir, "the toolbar", p => Near(p[640, 700], (26, 31, 41), 12)), "arrange-2-toolbar.png");
                screen.XDo("mousemove", "--window", window, "640", "360", "mousedown", "1");
                Until(screen, dir, "the picked work's frame of light", p => Near(p[640, 360 - 60], (255, 184, 51), 60) || OrangeNear(p, 640, 360));
                screen.XDo("mousemove", "--window", window, "1190", "380");
                var moved = Until(screen, dir, "the work on the north wall", p => RedIn(p, 900, 1280) && !RedIn(p, 540, 740));
                Shot(moved, "arrange-3-round-the-corner.png");
                screen.XDo("mouseup", "1");
                screen.XDo("key", "ctrl+s");
                var deadline = Stopwatch.StartNew();
                while (GalleryFileReader.Read(gallery).Works[0].Placement is not { Wall: WallSide.North })
                    Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60), "the placement on the north wall was not saved");
                app.Kill(true);
                app.WaitForExit();
            }
            Assert.True(File.Exists(Path.Combine(gallery, GalleryFileReader.FileName + GallerySaver.BackupSuffix)));
            using (var again = Start(screen, gallery, data))
            {
                screen.XDo("search", "--sync", "--onlyvisible", "--pid", again.Id.ToString());
                // The visitor starts before the first work, now on the north wall: it is in the middle again, and the room has turned.
                var reopened = Until(screen, dir, "the red work in the middle after the start", p => RedIn(p, 540, 740));
                Shot(reopened, "arrange-4-reopened.png");
                again.Kill(true);
                again.WaitForExit();
            }
            var layout = HandHanging.Apply(RoomPlanner.Plan(GalleryFileReader.Read(gallery)));
            Assert.Equal(-System.Numerics.Vector3.UnitZ, layout.Hangings[0].Facing);
        }
        finally { dir.Delete(true); }
    }

    private Process Start(PrivateDisplay screen, string gallery, string data)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { AppProcess.DesktopDll, "--gallery", gallery, "--data", data, "--fixed-dt", "0.0166667" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = screen.Name;
        var app = Process.Start(start)!;
        app.OutputDataReceived += (_, e) => { if (e.Data is not null) output.WriteLine(e.Data); };
        app.ErrorDataReceived += (_, e) => { if (e.Data is not null) output.WriteLine(e.Data); };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        return app;
    }

    /// <summary>Takes screenshots of the screen until one shows <paramref name="what"/>; fails after a minute.</summary>
    private static (PngPixels Pixels, string File) Until(PrivateDisplay screen, DirectoryInfo dir, string what, Func<PngPixels, bool> shows)
    {
        var deadline = Stopwatch.StartNew();
        string file = Path.Combine(dir.FullName, "screen.png");
        while (true)
        {
            var start = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { "-window", "root", "-depth", "8", "PNG24:" + file }) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = screen.Name;
            using (var p = Process.Start(start)!) p.WaitForExit(30_000);
            if (File.Exists(file))
            {
                var png = PngPixels.Read(file);
                if (shows(png)) return (png, file);
            }
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60), $"the window never showed {what}");
        }
    }

    private void Shot((PngPixels Pixels, string File) shot, string name)
    {
        string keep = Path.Combine(Path.GetTempPath(), name);
        File.Copy(shot.File, keep, overwrite: true);
        output.WriteLine($"screenshot: {keep}");
    }

    /// <summary>Whether the middle band of rows shows the red picture between columns <paramref name="from"/> and <paramref name="to"/>.</summary>
    private static bool RedIn(PngPixels p, int from, int to)
    {
        int hits = 0;
        for (int y = 200; y < 560; y += 4)
            for (int x = from; x < Math.Min(to, p.Width); x += 4)
                if (p[x, y].R > 150 && p[x, y].G < 90 && p[x, y].B < 90) hits++;
        return hits > 20;
    }

    private static bool OrangeNear(PngPixels p, int cx, int cy)
    {
        for (int y = cy - 200; y < cy + 200; y += 2)
            for (int x = cx - 300; x < cx + 300; x += 2)
                if (Near(p[x, y], (255, 184, 51), 50)) return true;
        return false;
    }

    private static bool Near((byte R, byte G, byte B) c, (int R, int G, int B) want, int by) =>
        Math.Abs(c.R - want.R) <= by && Math.Abs(c.G - want.G) <= by && Math.Abs(c.B - want.B) <= by;
}
