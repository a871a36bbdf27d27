using System.Diagnostics;
using Vorsel.Engine.Logging;

namespace Vorsel.Desktop.Window;

/// <summary>Finds a TrueType system font through fontconfig (<c>fc-match -f %{file} sans</c>).</summary>
internal static class FontFinder
{
    public static string? FindSans(EngineLog log)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans");
            using var p = Process.Start(start);
            if (p is null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            if (p.ExitCode == 0 && file.Length > 0 && File.Exists(file) &&
                (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                return file;
            log.Info($"fontconfig offers no TrueType sans font ('{file}'); text uses the built-in font.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Info($"fontconfig is not available ({e.Message}); text uses the built-in font.");
        }
        return null;
    }
}
