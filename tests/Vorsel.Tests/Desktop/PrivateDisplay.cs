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

    public static bool Available => ServerAvailable && File.Exists("/usr/bin/xdotool");

    /// <summary>Whether a virtual screen can be started (for checks that need no xdotool).</summary>
    public static bool ServerAvailable => OperatingSystem.IsLinux() && File.Exists("/usr/bin/Xvfb");

    /// <param name="serverOptions">further options of the X server, for example "-extension", "GLX" for a screen without OpenGL.</param>
    public PrivateDisplay(int width, int height, params string[] serverOptions)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }.Concat(serverOptions)) start.ArgumentList.Add(a);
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

    /// <summary>
    /// Points <paramref name="start"/> at a new screen of 1280 x 720 of its own, where one can be started (the
    /// caller ends it after the run); else the run keeps the test's display and this gives null. A screen
    /// of its own cannot be taken away by another program that happens to pick the same display number.
    /// </summary>
    public static PrivateDisplay? For(ProcessStartInfo start)
    {
        if (!ServerAvailable) return null;
        var screen = new PrivateDisplay(1280, 720);
        start.Environment["DISPLAY"] = screen.Name;
        start.Environment.Remove("XAUTHORITY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return screen;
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

    /// <summary>Ends the server as a signal to quit does, so that it takes its lock file and socket away; killed only if it will not go.</summary>
    public void Dispose()
    {
        if (!_server.HasExited && Terminate(_server.Id, 15) != 0 || !_server.WaitForExit(10_000)) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Terminate(int pid, int signal);
}
