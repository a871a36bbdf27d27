/*
 * Builds two network namespaces with the ip tool, runs the desktop program headless in each as
 * host and as guest, and judges the outcome by the logs they leave. Ip runs one setup command to
 * its end, App prepares a program start inside a namespace, and Finish waits for a guest run and
 * checks its exit code. The host keeps running through both guest runs and its log only grows, so
 * the guest that stays quiet has to be checked before the one that opens Join. Each namespace is
 * noted in _spaces once it is made, and Dispose deletes those.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Vorsel.Tests.Visit;

/// <summary>
/// Looking for visits on the local network, between two network namespaces this test makes itself (joined by a
/// virtual cable), so nothing is ever broadcast on the machine's own network: a guest that never opens Join sends
/// nothing the host hears; one that opens Join finds the host's visit.
/// </summary>
public sealed class VisitDiscoveryTests(ITestOutputHelper output) : IDisposable
{
    private readonly VisitRig _files = new();
    /// <summary>
    /// The process id keeps runs at the same time apart. The remainder holds the tag to seven
    /// characters: process 4212345 gives vh12345, and its cable end vh12345av has nine, under the
    /// 15 that Linux allows an interface name.
    /// </summary>
    private readonly string _tag = $"vh{Environment.ProcessId % 100000}";
    private readonly List<string> _spaces = new();

    public void Dispose()
    {
        // Once an end of the cable sits in a namespace, deleting that namespace removes the end
        // and its peer with it.
        foreach (var ns in _spaces) Ip($"netns del {ns}");
        _files.Dispose();
    }

    /// <summary>
    /// Splits at each space, so no argument may hold one. When ip cannot be started the code is -1,
    /// which callers treat like a failed command.
    /// </summary>
    private (int Code, string Text) Ip(string args)
    {
        try
        {
            var start = new ProcessStartInfo("ip") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args.Split(' ')) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            string text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, text);
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }

    private static ProcessStartInfo App(string ns, params string[] args)
    {
        var start = new ProcessStartInfo("ip") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "netns", "exec", ns, "dotnet", Desktop.AppProcess.DesktopDll }.Concat(args)) start.ArgumentList.Add(a);
        start.Environment["VORSEL_LOOPBACK_ONLY"] = "1";
        return start;
    }

    private string Finish(Process p)
    {
        // Both pipes are read while the program runs; waiting first could leave it blocked on a
        // full pipe.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("a run did not end"); }
        output.WriteLine(o.Result + e.Result);
        Assert.Equal(0, p.ExitCode);
        return o.Result + e.Result;
    }

    [SkippableFact]
    public void A_guest_finds_the_visit_only_once_it_opens_Join()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "network namespaces need root on Linux");
        string a = _tag + "a", b = _tag + "b";
        var made = Ip($"netns add {a}");
        Skip.If(made.Code != 0, $"no network namespace can be made here: {made.Text.Trim()}");
        _spaces.Add(a);
        Assert.Equal(0, Ip($"netns add {b}").Code);
        _spaces.Add(b);
        // The order matters: moving an end to another namespace clears its addresses, so these
        // come after the move, and the default routes need their device up.
        foreach (var cmd in new[]
        {
            $"link add {a}v type veth peer name {b}v", $"link set {a}v netns {a}", $"link set {b}v netns {b}",
            $"-n {a} addr add 10.77.0.1/24 dev {a}v", $"-n {b} addr add 10.77.0.2/24 dev {b}v",
            $"-n {a} link set {a}v up", $"-n {b} link set {b}v up", $"-n {a} link set lo up", $"-n {b} link set lo up",
            $"-n {a} route add default dev {a}v", $"-n {b} route add default dev {b}v",
        })
        {
            var r = Ip(cmd);
            Skip.If(r.Code != 0, $"ip {cmd}: {r.Text.Trim()}");
        }

        string dir = _files.Folder, hostLog = Path.Combine(dir, "host.log");
        using var host = Process.Start(App(a, "--headless", "--gallery", _files.MakeGallery(), "--host", "47800", "--name", "Ana", "--visit-code", "amber-7",
            "--data", Path.Combine(dir, "host"), "--log", hostLog, "--frames", "100000"))!;
        try
        {
            // Looks up to 600 times, 100 ms apart; if the line never comes, the assertion after
            // the loop fails.
            for (int i = 0; i < 600 && !(File.Exists(hostLog) && File.ReadAllText(hostLog).Contains("hosting on port")); i++) Thread.Sleep(100);
            Assert.Contains("hosting on port 47800", File.ReadAllText(hostLog));

            using (var quiet = Process.Start(App(b, "--headless", "--data", Path.Combine(dir, "quiet"), "--frames", "240"))!) Finish(quiet);
            Assert.DoesNotContain("looking for visits", File.ReadAllText(hostLog));

            string script = Path.Combine(dir, "join.txt");
            // Escape opens the menu over the title; its third entry is "Visit together"; the page's second tab is Join.
            File.WriteAllLines(script, ["20 key down Escape", "21 key up Escape", "30 pointer down 640 373", "31 pointer up 640 373", "40 pointer down 368 464", "41 pointer up 368 464"]);
            string guestLog = Path.Combine(dir, "guest.log");
            using (var guest = Process.Start(App(b, "--headless", "--data", Path.Combine(dir, "guest"), "--log", guestLog, "--input", script, "--frames", "400"))!) Finish(guest);
            Assert.Contains("Visit: found Ana's visit of 'Small show' at 10.77.0.1:47800.", File.ReadAllText(guestLog));
            Assert.Contains("answered 10.77.0.2, looking for visits", File.ReadAllText(hostLog));
        }
        finally
        {
            // The host has far more frames than the test needs, so it is stopped here, and waited
            // for so that its files are closed before Dispose deletes the folder.
            if (!host.HasExited) host.Kill(true);
            host.WaitForExit();
        }
    }
}
