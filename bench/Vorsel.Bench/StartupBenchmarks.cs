using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vorsel.Desktop;

namespace Vorsel.Bench;

/// <summary>
/// From process start to the first drawn frame of the first scene (the app started with --frames 1, which
/// draws one frame and ends), against a process that opens a bare window and draws one cleared frame.
/// Needs a display: run under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>. Each run also prints the time from
/// the process's start to its first frame's buffer swap, as the process itself measured it (its log line
/// "First frame shown N ms after the process started."), without the closing of the window.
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
    public void TitleFirstFrame() => Run(DesktopDll, "--scene", "Title", "--frames", "1", "--data", _data, "--log", Path.Combine(_data, "run.log"));

    private void Run(string dll, params string[] args)
    {
        string? shown = null;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["VORSEL_LOOPBACK_ONLY"] = "1";
        using var p = Process.Start(start)!;
        shown = FirstFrameLine(p.StandardOutput.ReadToEnd());
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} ended with {p.ExitCode}");
        var log = Path.Combine(_data, "run.log");
        if (File.Exists(log)) { shown ??= FirstFrameLine(File.ReadAllText(log)); File.Delete(log); }
        Console.WriteLine($"// {Path.GetFileNameWithoutExtension(dll)} {args[0]}: {shown ?? "no first-frame line"}");
    }

    private static string? FirstFrameLine(string text) =>
        text.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Contains("First frame shown"));
}
