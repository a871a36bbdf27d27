using System.Diagnostics;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Vorsel.Tests.Desktop;

/// <summary>
/// A gallery whose first work has a Japanese title and an Arabic medium, in a real window in Japanese: the
/// characters come from a system font that has them, and a character no font has is named once in the log.
/// Skipped where there is no display or no font for Japanese.
/// </summary>
public class ScriptsWindowTests(ITestOutputHelper output)
{
    private const string NoFontHas = "\U0010FFFD";

    [SkippableFact]
    public void Titles_in_other_scripts_draw_from_a_system_font_and_a_character_no_font_has_is_named_once()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No DISPLAY: the window test needs an X display (CI runs it under xvfb-run).");
        Skip.IfNot(SystemHasFontFor("30d5"), "No font for Japanese on this system (CI installs fonts-droid-fallback).");
        var dir = Directory.CreateTempSubdirectory("vorsel-scripts-window-");
        try
        {
            var gallery = Path.Combine(dir.FullName, "gallery");
            CopyFolder(Path.Combine(RepositoryScenes.Folder(), "..", "data", "gallery"), gallery);
            var file = Path.Combine(gallery, "gallery.json");
            var json = JsonNode.Parse(File.ReadAllText(file))!;
            json["works"]![0]!["title"] = "フィヨルドの夜 " + NoFontHas;
            json["works"]![0]!["medium"] = "طباعة صبغية";
            File.WriteAllText(file, json.ToJsonString());
            var log = Path.Combine(dir.FullName, "run.log");
            AppProcess.Run(output, ["--gallery", gallery, "--frames", "40", "--fixed-dt", "0.0166667", "--data", dir.FullName, "--log", log],
                environment: new Dictionary<string, string> { ["LANG"] = "ja_JP.UTF-8", ["LANGUAGE"] = "", ["LC_ALL"] = "", ["LC_MESSAGES"] = "" });
            var lines = File.ReadAllLines(log);
            Assert.Single(lines, l => l.Contains("No font on this system has", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("No font on this system has U+10FFFD", StringComparison.Ordinal) && l.Contains("フィヨルドの夜", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("characters from '", StringComparison.Ordinal) && !l.Contains("DejaVu", StringComparison.Ordinal));
        }
        finally { dir.Delete(true); }
    }

    private static bool SystemHasFontFor(string hex)
    {
        try
        {
            var start = new ProcessStartInfo("fc-list", [":charset=" + hex, "file"]) { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(start)!;
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return text.Split('\n').Any(l => l.Contains(".ttf", StringComparison.OrdinalIgnoreCase) || l.Contains(".otf", StringComparison.OrdinalIgnoreCase));
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to));
    }
}
