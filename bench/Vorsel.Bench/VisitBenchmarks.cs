using BenchmarkDotNet.Attributes;
using Vorsel.Engine.Core;
using Vorsel.Visit;

namespace Vorsel.Bench;

/// <summary>
/// The gallery's headless frame of a host with 16 walking guests on loopback (their figures, the poses passed on,
/// the chat panel), against the same gallery frame with no visit, in the same run.
/// </summary>
[MemoryDiagnoser]
public class VisitBenchmarks
{
    private World _alone = null!, _hosting = null!;
    private VisitCrowd _crowd = null!;

    [GlobalSetup]
    public void Setup()
    {
        _alone = Gallery();
        _hosting = Gallery();
        var session = VisitSession.Of(_hosting);
        if (session.StartHost(0, "Host", "bench-1") is string problem) throw new InvalidOperationException(problem);
        _crowd = new VisitCrowd(16, session.Host!.Port, "bench-1");
        for (int i = 0; i < 60_000 && !(_crowd.AllVisiting && session.Host.Visitors.Count(v => v.Motion.HasPose) == 17); i++) { _hosting.RunFrame(); Thread.Sleep(1); }
        if (!_crowd.AllVisiting) throw new InvalidOperationException("The guests did not all arrive.");
        for (int i = 0; i < 120; i++) { _hosting.RunFrame(); _alone.RunFrame(); }
    }

    private static World Gallery()
    {
        var world = BenchWorld.WithScenes();
        world.LoadSceneNow("Gallery");
        for (int i = 0; i < 60; i++) world.RunFrame();
        return world;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _crowd.Dispose();
        VisitSession.Of(_hosting).Leave();
    }

    [Benchmark(Baseline = true)]
    public void GalleryFrameAlone() => _alone.RunFrame();

    [Benchmark]
    public void GalleryFrameHostingSixteen() => _hosting.RunFrame();
}
