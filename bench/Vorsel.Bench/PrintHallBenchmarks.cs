using BenchmarkDotNet.Attributes;
using Vorsel.Engine.Core;

namespace Vorsel.Bench;

/// <summary>
/// One headless frame (all phases, physics and trigger zones included) of a hall of 10, 100 and 1,000
/// framed prints with the visitor walking, against the hall of 1,000 prints without trigger zones.
/// </summary>
[MemoryDiagnoser]
public class PrintHallBenchmarks
{
    [Params(10, 100, 1000)]
    public int Prints;

    private World _world = null!;
    private World _noZones = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = Make(Prints, zones: true);
        _noZones = Make(1000, zones: false);
    }

    private static World Make(int n, bool zones)
    {
        var world = BenchWorld.Bare();
        PrintHall.Build(world, n, zones);
        for (int i = 0; i < 60; i++) world.RunFrame();
        return world;
    }

    [Benchmark(Baseline = true)]
    public void ThousandWithoutZones() => _noZones.RunFrame();

    [Benchmark]
    public void Frame() => _world.RunFrame();
}
