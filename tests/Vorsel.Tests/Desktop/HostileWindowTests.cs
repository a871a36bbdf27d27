using System.Diagnostics;
using Vorsel.Desktop;
using Vorsel.Tests.App;
using Xunit.Abstractions;

namespace Vorsel.Tests.Desktop;

/// <summary>
/// The worst of the broken scenes and preference files in a real window: placements at the edges of the
/// bounds with a scale of 0, a reference left null, a shape that does not exist, and a stored screen size of
/// 40000 x 40000 with values that cannot be used. The window draws them or refuses them, and never dies.
/// Skipped where there is no display.
/// </summary>
public class HostileWindowTests(ITestOutputHelper output)
{
    private static string DesktopDll => typeof(RaylibBackend).Assembly.Location;

    [SkippableFact]
    public void The_window_draws_or_refuses_the_worst_mutants_and_never_dies()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No DISPLAY: the window test needs an X display (CI runs it under xvfb-run).");
        var dir = Directory.CreateTempSubdirectory("vorsel-hostile-window-");
        try
        {
            CopyFolder(RepositoryScenes.Folder(), dir.FullName); // the title, whose settings pages read the preferences
            foreach (var name in new[] { "edges of the bounds", "null where a reference is needed", "undefined enumeration number" })
                File.WriteAllBytes(Path.Combine(dir.FullName, Scene(name) + ".scene.json"), HostileSceneTests.Table.Single(t => t.Name == name).Make(HostileSceneTests.Base));
            string data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "preferences.json"), """
                { "ints": { "graphicsPrefsSaved": 0, "wantedResolutionX": 40000, "wantedResolutionY": 40000, "graphicsSlider": 1.5,
                            "antiAliasSlider": 3, "antiAliasSlider": 2, "windowedModeToggle": null },
                  "floats": { "mainVolumeF": "NaN" } }
                """);

            var (code, log, stderr) = RunWindow(dir.FullName, data, "Title");
            Assert.True(code == 0, $"the title ended with {code}: {stderr}");
            Assert.Contains("The saved screen size 40000x40000 is larger than the screen can show", log);
            foreach (var key in new[] { "ints.graphicsSlider is 1.5", "'antiAliasSlider' is given twice", "ints.windowedModeToggle is null", "floats.mainVolumeF is \"NaN\"" })
                Assert.Contains(key, log);
            var shot = PngPixels.Read(Path.Combine(dir.FullName, "shot.png"));
            Assert.True(shot.Width <= 4096 && shot.Height <= 4096, $"the window is {shot.Width} x {shot.Height}");

            (code, log, stderr) = RunWindow(dir.FullName, data, Scene("edges of the bounds"));
            Assert.True(code == 0, $"the edges ended with {code}: {stderr}");
            Assert.DoesNotContain("[error]", log);

            (code, log, stderr) = RunWindow(dir.FullName, data, Scene("null where a reference is needed"));
            Assert.True(code == 0, $"the null reference ended with {code}: {stderr}");
            Assert.Single(log.Split('\n'), l => l.Contains("[error]") && l.Contains("it stays idle"));

            (code, _, stderr) = RunWindow(dir.FullName, data, Scene("undefined enumeration number"));
            Assert.Equal(2, code);
            Assert.Contains("fields.Shape: expected one of Cube", stderr);
        }
        finally { dir.Delete(true); }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var d in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    private static string Scene(string mutant) => string.Concat(mutant.Split(' ').Select(w => char.ToUpperInvariant(w[0]) + w[1..]));

    /// <summary>Runs the app in a window on <paramref name="scene"/> for 30 frames; its exit code, the new lines of its log and its stderr.</summary>
    private (int Code, string Log, string Stderr) RunWindow(string scenes, string data, string scene)
    {
        string logFile = Path.Combine(data, "vorsel.log");
        long before = File.Exists(logFile) ? new FileInfo(logFile).Length : 0;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { DesktopDll, "--scenes", scenes, "--scene", scene, "--frames", "30", "--fixed-dt", "0.0166667",
                                  "--screenshot", Path.Combine(scenes, "shot.png"), "--data", data })
            start.ArgumentList.Add(a);
        using var screen = PrivateDisplay.For(start);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail($"the window run of {scene} timed out"); }
        output.WriteLine(stdout.Result + stderr.Result);
        string log = "";
        if (File.Exists(logFile))
        {
            using var f = new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            f.Seek(before, SeekOrigin.Begin);
            log = new StreamReader(f).ReadToEnd();
        }
        return (p.ExitCode, log, stderr.Result);
    }
}
