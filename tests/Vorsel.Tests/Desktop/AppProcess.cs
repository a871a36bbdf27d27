using System.Diagnostics;
using Vorsel.Desktop;
using Xunit.Abstractions;

namespace Vorsel.Tests.Desktop;

/// <summary>Runs the desktop app as a child process that must end normally; its output goes to the test's log.</summary>
internal static class AppProcess
{
    public static string DesktopDll => typeof(RaylibBackend).Assembly.Location;

    /// <summary>
    /// Runs the app with <paramref name="args"/>, on the display <paramref name="display"/> when given (else on a
    /// screen of its own, see <see cref="TryRun"/>). Picture downloads stay on this machine, so in a check they fail at once.
    /// <paramref name="environment"/> holds further variables of the run.
    /// </summary>
    public static void Run(ITestOutputHelper output, IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var (code, _) = TryRun(output, args, display, environment);
        Assert.True(code == 0, $"the window run ended with {code}");
    }

    /// <summary>
    /// Runs the app as <see cref="Run"/> does and gives its exit code and output. Without a display given it
    /// runs on a screen of its own where one can be started, and on a new one if that screen went away under it.
    /// </summary>
    public static (int Code, string Output) TryRun(ITestOutputHelper output, IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        for (int attempt = 1; ; attempt++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (display is not null) { start.Environment["DISPLAY"] = display; start.Environment.Remove("XAUTHORITY"); }
            using var own = display is null ? PrivateDisplay.For(start) : null;
            start.ArgumentList.Add(DesktopDll);
            foreach (var a in args) start.ArgumentList.Add(a);
            start.Environment["VORSEL_LOOPBACK_ONLY"] = "1";
            foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
            using var p = Process.Start(start)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("the window run timed out"); }
            string text = stdout.Result + stderr.Result;
            output.WriteLine(text);
            if (p.ExitCode != 0 && own is not null && attempt < 3 && DisplayWasGone(text)) continue;
            return (p.ExitCode, text);
        }
    }

    /// <summary>Whether a run failed because its display could not be opened (a screen that went away under it).</summary>
    public static bool DisplayWasGone(string runOutput) => runOutput.Contains("Failed to open display", StringComparison.Ordinal);
}
