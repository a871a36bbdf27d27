using System.Diagnostics;
using System.Globalization;
using Vorsel.Engine.Logging;

namespace Vorsel.Desktop.Text;

/// <summary>
/// Finds a font file that has a character the app's own font lacks: on Linux by asking fontconfig for the
/// fonts with that character (<c>fc-list :charset=HEX file style</c>), on Windows and macOS among the system's
/// usual fonts for other scripts. Files already found are asked first, so a Japanese text costs one search.
/// </summary>
internal sealed class FallbackFonts
{
    private static readonly string[] WindowsFonts =
        ["segoeui.ttf", "arial.ttf", "YuGothR.ttc", "meiryo.ttc", "msgothic.ttc", "msyh.ttc", "simsun.ttc", "malgun.ttf", "seguisym.ttf", "seguiemj.ttf", "Nirmala.ttf", "tahoma.ttf"];
    private static readonly string[] MacFonts =
        ["/System/Library/Fonts/Supplemental/Arial Unicode.ttf", "/Library/Fonts/Arial Unicode.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf",
         "/System/Library/Fonts/Hiragino Sans GB.ttc", "/System/Library/Fonts/PingFang.ttc", "/System/Library/Fonts/AppleSDGothicNeo.ttc",
         "/System/Library/Fonts/GeezaPro.ttc", "/System/Library/Fonts/SFHebrew.ttf", "/System/Library/Fonts/Supplemental/AppleGothic.ttf",
         "/System/Library/Fonts/Apple Symbols.ttf"];

    private readonly EngineLog _log;
    private readonly List<(string File, FontCoverage Coverage)> _known = new();
    private readonly HashSet<string> _tried = new(StringComparer.Ordinal);
    private bool _fontconfig = OperatingSystem.IsLinux(), _listed;

    public FallbackFonts(EngineLog log, string? mainFile)
    {
        _log = log;
        if (mainFile is not null) Consider(mainFile);
    }

    /// <summary>A font file with a glyph for <paramref name="codepoint"/>, or null where the system has none.</summary>
    public string? Find(int codepoint)
    {
        foreach (var (file, coverage) in _known)
            if (coverage.Has(codepoint)) return file;
        if (_fontconfig)
        {
            foreach (var file in FontconfigFiles(codepoint))
                if (Consider(file) is { } c && c.Has(codepoint)) return file;
        }
        else if (!_listed)
        {
            _listed = true;
            foreach (var file in SystemFiles()) Consider(file);
            foreach (var (file, coverage) in _known)
                if (coverage.Has(codepoint)) return file;
        }
        return null;
    }

    private FontCoverage? Consider(string file)
    {
        if (!_tried.Add(file)) return _known.FirstOrDefault(k => k.File == file).Coverage;
        if (!new[] { ".ttf", ".otf", ".ttc", ".otc" }.Any(e => file.EndsWith(e, StringComparison.OrdinalIgnoreCase))) return null;
        var coverage = FontCoverage.Read(file);
        if (coverage is not null) _known.Add((file, coverage));
        return coverage;
    }

    private static IEnumerable<string> SystemFiles()
    {
        if (OperatingSystem.IsWindows())
        {
            string folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            foreach (var name in WindowsFonts) if (File.Exists(Path.Combine(folder, name))) yield return Path.Combine(folder, name);
        }
        else foreach (var f in MacFonts) if (File.Exists(f)) yield return f;
    }

    /// <summary>The files fontconfig lists as having the character, regular styles first.</summary>
    private List<string> FontconfigFiles(int codepoint)
    {
        var files = new List<(string File, bool Regular)>();
        try
        {
            var start = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(":charset=" + codepoint.ToString("x", CultureInfo.InvariantCulture));
            start.ArgumentList.Add("file");
            start.ArgumentList.Add("style");
            using var p = Process.Start(start);
            if (p is null) { _fontconfig = false; return []; }
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { p.Kill(); return []; }
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                int colon = line.IndexOf(':');
                if (colon <= 0) continue;
                string style = line[(colon + 1)..];
                files.Add((line[..colon].Trim(), style.Contains("Regular", StringComparison.Ordinal) || style.Contains("Book", StringComparison.Ordinal) || style.Trim().Length == 0));
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Info($"fontconfig cannot be asked for fonts of other scripts ({e.Message}).");
            _fontconfig = false;
            _listed = false;
            return [];
        }
        return files.OrderBy(f => f.Regular ? 0 : 1).ThenBy(f => f.File, StringComparer.Ordinal).Select(f => f.File).ToList();
    }
}
