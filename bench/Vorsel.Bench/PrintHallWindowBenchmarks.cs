using BenchmarkDotNet.Attributes;
using Vorsel.Desktop;
using Vorsel.Engine.Core;

namespace Vorsel.Bench;

/// <summary>
/// One whole frame (scene frame and drawing) of the hall of 10, 100 and 1,000 framed prints in a 1280 x 720
/// window at quality level Medium, the visitor walking along it, against a frame of the same window that only
/// clears its background. Needs a display (run under xvfb-run).
/// </summary>
[MemoryDiagnoser]
public class PrintHallWindowBenchmarks
{
    [Params(10, 100, 1000)]
    public int Prints;

    private World _world = null!;
    private RaylibBackend _backend = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchWorld.Bare();
        _backend = BenchWorld.OpenWindow(_world);
        PrintHall.Build(_world, Prints, zones: true);
        for (int i = 0; i < 30; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _backend.Dispose();

    [Benchmark(Baseline = true)]
    public void BareWindow() => _backend.PresentBare();

    [Benchmark]
    public void Frame()
    {
        _world.RunFrame();
        _backend.Present(_world);
    }
}
