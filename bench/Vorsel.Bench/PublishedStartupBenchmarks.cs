using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vorsel.Desktop;

namespace Vorsel.Bench;

/// <summary>
/// The download's start-up: from process start to the end of a run that presents the title's first frame
/// (<c>--frames 1</c>), for the published Linux build (self-contained, ReadyToRun: <c>tools/publish.sh linux-x64</c>
/// first) and for the framework-dependent build that <c>dotnet run</c> starts, against a process that opens a bare
/// Raylib window, presents one cleared frame and ends. Each run also closes its window, so every row holds its
/// own shut-down. Needs a display: run under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15)]
public class PublishedStartupBenchmarks
{
    private string _published = "";
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Vorsel.slnx")))
            root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar)) ?? throw new InvalidOperationException("the benchmark runs inside the source tree");
        _published = Path.Combine(root, "artifacts", "linux-x64", "Vorsel");
        if (!File.Exists(_published)) throw new InvalidOperationException($"{_published} is missing: run tools/publish.sh linux-x64 first");
        _data = Directory.CreateTempSubdirectory("vorsel-published-startup-").FullName;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, true);

    [Benchmark(Baseline = true)]
    public void BareWindowFirstFrame() => Run("dotnet", typeof(Program).Assembly.Location, "--bare-window");

    [Benchmark]
    public void PublishedTitleFirstFrame() => Run(_published, "--scene", "Title", "--frames", "1", "--data", _data);

    [Benchmark]
    public void DotnetTitleFirstFrame() => Run("dotnet", typeof(RaylibBackend).Assembly.Location, "--scene", "Title", "--frames", "1", "--data", _data);

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["VORSEL_LOOPBACK_ONLY"] = "1";
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        errors.Wait();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} ended with {p.ExitCode}; its last output: {output[Math.Max(0, output.Length - 600)..]}{errors.Result}");
    }
}
