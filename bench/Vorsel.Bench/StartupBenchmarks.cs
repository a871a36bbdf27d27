using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vorsel.Desktop;

namespace Vorsel.Bench;

/// <summary>
/// From process start to the first drawn frame of the first scene (the app started with --frames 1, which
/// draws one frame and ends), against a process that opens a bare window and draws one cleared frame.
/// Needs a display: run under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class StartupBenchmarks
{
    private static string DesktopDll => typeof(RaylibBackend).Assembly.Location;
    private static string BenchDll => typeof(Program).Assembly.Location;
    private string _data = "";

    [GlobalSetup]
    public void Setup() => _data = Directory.CreateTempSubdirectory("vorsel-startup-").FullName;

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, true);

    [Benchmark(Baseline = true)]
    public void BareWindowFirstFrame() => Run(BenchDll, "--bare-window");

    [Benchmark]
    public void TitleFirstFrame() => Run(DesktopDll, "--scene", "Title", "--frames", "1", "--data", _data);

    private static void Run(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["VORSEL_LOOPBACK_ONLY"] = "1";
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} ended with {p.ExitCode}");
    }
}
