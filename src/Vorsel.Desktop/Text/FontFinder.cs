using System.Diagnostics;
using Vorsel.Engine.Logging;

namespace Vorsel.Desktop.Text;

/// <summary>
/// Finds the TrueType sans font for the app's text: on Linux the system's own through fontconfig
/// (<c>fc-match -f %{file} sans:lang=en</c>: a font for Latin text whatever the locale, which would otherwise
/// give a font for its own script that may lack Latin letters); where that finds none, and on Windows and macOS, the DejaVu Sans that
/// ships in the program's "fonts" folder.
/// </summary>
internal static class FontFinder
{
    public static string BundledSans => Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans.ttf");

    public static string? FindSans(EngineLog log)
    {
        if (OperatingSystem.IsLinux() && SystemSans(log) is { } system) return system;
        if (File.Exists(BundledSans)) return BundledSans;
        log.Info($"The bundled font '{BundledSans}' is missing; text uses the built-in font.");
        return null;
    }

    public static bool IsBundled(string file) => Path.GetFullPath(file) == Path.GetFullPath(BundledSans);

    private static string? SystemSans(EngineLog log)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans:lang=en");
            using var p = Process.Start(start);
            if (p is null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            if (p.ExitCode == 0 && file.Length > 0 && File.Exists(file) &&
                (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                return file;
            log.Info($"fontconfig offers no TrueType sans font ('{file}'); text uses the bundled font.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Info($"fontconfig is not available ({e.Message}); text uses the bundled font.");
        }
        return null;
    }
}
