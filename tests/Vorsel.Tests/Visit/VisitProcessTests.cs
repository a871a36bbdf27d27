/*
 * Runs the built desktop program as three separate processes and checks them from outside, by exit
 * codes, console text, the host's log and the guests' JSON dumps. The host takes any free port and
 * the test learns it from the log, so the guests can start only after that line has appeared. The
 * guests end by themselves after 300 frames, while the host is given far more than it needs and is
 * stopped in the finally block.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Vorsel.Tests.Visit;

/// <summary>The program itself, headless, as a host and two guests on loopback: one joins and sees the host, one gives a wrong code.</summary>
public sealed partial class VisitProcessTests(ITestOutputHelper output) : IDisposable
{
    private readonly VisitRig _files = new();
    private string Dir => _files.Folder;

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Each argument goes in as an item of its own, so a path with spaces needs no quoting.
    /// </summary>
    private ProcessStartInfo Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Desktop.AppProcess.DesktopDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["VORSEL_LOOPBACK_ONLY"] = "1";
        return start;
    }

    /// <summary>
    /// Reads both pipes while waiting, so a full one cannot block the program. The text is all of
    /// stdout followed by all of stderr, not in order of time. The exit code is left to the caller
    /// to judge.
    /// </summary>
    private (int Code, string Text) Finish(Process p)
    {
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("a run did not end"); }
        string text = stdout.Result + stderr.Result;
        output.WriteLine(text);
        return (p.ExitCode, text);
    }

    [GeneratedRegex(@"hosting on port (\d+)")]
    private static partial Regex HostingOn();

    [Fact]
    public void A_headless_host_lets_in_the_guest_with_the_code_and_refuses_the_one_without()
    {
        string gallery = _files.MakeGallery();
        string hostLog = Path.Combine(Dir, "host.log");
        using var host = Process.Start(Start("--headless", "--gallery", gallery, "--host", "0", "--name", "Ana", "--visit-code", "amber-7",
            "--data", Path.Combine(Dir, "host"), "--log", hostLog, "--frames", "100000"))!;
        try
        {
            // Zero stands for a port not yet known. The loop ends early if the host exits, and
            // otherwise after 600 looks, 100 ms apart.
            int port = 0;
            for (int i = 0; i < 600 && port == 0 && !host.HasExited; i++)
            {
                Thread.Sleep(100);
                if (File.Exists(hostLog) && HostingOn().Match(File.ReadAllText(hostLog)) is { Success: true } m) port = int.Parse(m.Groups[1].Value);
            }
            Assert.True(port > 0, "the host never said its port");

            string Dump(string name) => Path.Combine(Dir, name + ".json");
            // Both guests are started before either is waited for, so the host meets the right
            // code and the wrong one in the same stretch.
            using var bo = Process.Start(Start("--headless", "--join", $"127.0.0.1:{port}", "--name", "Bo", "--visit-code", "amber-7",
                "--data", Path.Combine(Dir, "bo"), "--frames", "300", "--dump", Dump("bo")))!;
            using var eve = Process.Start(Start("--headless", "--join", $"127.0.0.1:{port}", "--name", "Eve", "--visit-code", "guess",
                "--data", Path.Combine(Dir, "eve"), "--frames", "300", "--dump", Dump("eve")))!;
            var (boCode, _) = Finish(bo);
            var (eveCode, eveText) = Finish(eve);
            Assert.Equal(0, boCode);
            Assert.Equal(0, eveCode); // refused, and the app goes on alone
            Assert.Contains("The host refused: The visit code is wrong.", eveText);

            using var boDump = JsonDocument.Parse(File.ReadAllText(Dump("bo")));
            var visit = boDump.RootElement.GetProperty("platform").GetProperty("visit");
            Assert.Equal("guest", visit.GetProperty("role").GetString());
            // The whole list is compared in order, host first, so this also proves that Eve is not
            // in it.
            Assert.Equal(["Ana", "Bo"], visit.GetProperty("visitors").EnumerateArray().Select(v => v.GetProperty("name").GetString()));
            Assert.Equal(3, visit.GetProperty("visitors")[0].GetProperty("forward").GetArrayLength());
            Assert.Equal("Gallery", boDump.RootElement.GetProperty("scene").GetString());
            using var eveDump = JsonDocument.Parse(File.ReadAllText(Dump("eve")));
            // A refused guest never enters the host's gallery and is still at the title.
            Assert.Equal("Title", eveDump.RootElement.GetProperty("scene").GetString());
            Assert.Contains("refused: The visit code is wrong.", File.ReadAllText(hostLog));
            Assert.Contains("Bo joined the visit.", File.ReadAllText(hostLog));
        }
        finally
        {
            // Runs after a failed assertion too, so no host is left behind, and the wait lets its
            // files close before the folder is deleted.
            if (!host.HasExited) host.Kill(true);
            host.WaitForExit();
        }
    }
}
