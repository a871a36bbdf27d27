using System.Diagnostics;

namespace Vorsel.Tests.Desktop;

/// <summary>
/// A virtual X screen of its own for one window check, so that no other test's window lies over it and
/// its size is the one the check asks for. The server picks a free display number and tells it when it
/// is ready; it ends with the check.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;

    public static bool Available => OperatingSystem.IsLinux() && File.Exists("/usr/bin/Xvfb") && File.Exists("/usr/bin/xdotool");

    public PrivateDisplay(int width, int height)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        _server = Process.Start(start)!;
        _ = _server.StandardError.ReadToEndAsync();
        var number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(30_000) || number.Result is not { Length: > 0 } n)
        {
            Dispose();
            throw new InvalidOperationException("The virtual X screen did not start.");
        }
        Name = ":" + n.Trim();
    }

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>Runs xdotool on this display and returns what it printed.</summary>
    public string XDo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        using var p = Process.Start(start)!;
        var text = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException($"xdotool {string.Join(' ', args)} timed out"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} ended with {p.ExitCode}: {err.Result}");
        return text.Result;
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
