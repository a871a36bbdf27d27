using System.Diagnostics;
using Vorsel.Desktop;
using Xunit.Abstractions;

namespace Vorsel.Tests.Desktop;

/// <summary>Runs the desktop app as a child process that must end normally; its output goes to the test's log.</summary>
internal static class AppProcess
{
    public static string DesktopDll => typeof(RaylibBackend).Assembly.Location;

    /// <summary>
    /// Runs the app with <paramref name="args"/>, through <paramref name="launcher"/> (for example xvfb-run and
    /// its options) when given. Picture downloads stay on this machine, so in a check they fail at once.
    /// </summary>
    public static void Run(ITestOutputHelper output, IEnumerable<string> args, params string[] launcher)
    {
        // A display server of our own may lose the race for a free display number to another one starting at
        // the same moment; then the window cannot open, and the run is tried again on another number.
        for (int attempt = 1; ; attempt++)
        {
            var (code, log) = RunOnce(args, launcher);
            output.WriteLine(log);
            bool noDisplay = launcher.Length > 0 && (log.Contains("Xvfb failed to start") || log.Contains("Failed to initialize GLFW"));
            if (noDisplay && attempt < 3) continue;
            Assert.True(code == 0, $"the window run ended with {code}");
            return;
        }
    }

    private static (int Code, string Log) RunOnce(IEnumerable<string> args, string[] launcher)
    {
        var start = new ProcessStartInfo(launcher.Length > 0 ? launcher[0] : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in launcher.Skip(1)) start.ArgumentList.Add(a);
        if (launcher.Length > 0) start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(DesktopDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["VORSEL_LOOPBACK_ONLY"] = "1";
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("the window run timed out"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
