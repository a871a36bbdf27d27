using System.Diagnostics;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Vorsel.Tests.Desktop;

/// <summary>
/// Other scripts and long languages in a real window: a gallery whose first work has a Japanese title and an
/// Arabic medium draws them from a system font that has them and names a character no font has once in the log;
/// the visitor's walk in the test language keeps every text inside its box. Skipped where there is no display
/// (and the first where no font has Japanese).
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

    [SkippableFact]
    public void The_walk_in_the_test_language_has_every_text_inside_its_box()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No DISPLAY: the window test needs an X display (CI runs it under xvfb-run).");
        var dir = Directory.CreateTempSubdirectory("vorsel-long-words-window-");
        try
        {
            // Title, settings, comfort page, back twice, into the gallery, the room list, the help, the large view.
            var input = Path.Combine(dir.FullName, "walk.txt");
            File.WriteAllText(input, string.Join("\n",
                "10 pointer down 996 490", "11 pointer up 996 490", "20 pointer down 1041 144", "21 pointer up 1041 144",
                "30 key down Escape", "31 key up Escape", "40 key down Escape", "41 key up Escape",
                "50 pointer down 996 554", "51 pointer up 996 554", "110 key down M", "111 key up M", "125 key down Escape", "126 key up Escape",
                "135 key down H", "136 key up H", "150 key down Escape", "151 key up Escape", "160 key down Enter", "161 key up Enter") + "\n");
            var log = Path.Combine(dir.FullName, "run.log");
            AppProcess.Run(output, ["--frames", "190", "--fixed-dt", "0.0166667", "--input", input, "--data", dir.FullName, "--log", log],
                environment: new Dictionary<string, string> { ["LANG"] = "en_US.UTF-8", ["LANGUAGE"] = "qps", ["LC_ALL"] = "", ["LC_MESSAGES"] = "" });
            var lines = File.ReadAllLines(log);
            Assert.Contains(lines, l => l.Contains("Gallery '", StringComparison.Ordinal) && l.Contains("built", StringComparison.Ordinal));
            var overflowing = lines.Where(l => l.Contains("does not fit its box", StringComparison.Ordinal)).ToList();
            Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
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
