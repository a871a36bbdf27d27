using BenchmarkDotNet.Attributes;
using Vorsel.Engine.Core;

namespace Vorsel.Bench;

/// <summary>The real gallery's steady headless frame once its twelve prints have arrived from loopback: its time and its allocation.</summary>
[MemoryDiagnoser]
public class GalleryHeadlessBenchmarks
{
    private World _world = null!;
    private LoopbackPictureServer _server = null!;

    [GlobalSetup]
    public void Setup()
    {
        _server = new LoopbackPictureServer();
        _world = BenchWorld.WithScenes();
        _world.Web.LoopbackOnly = true;
        _world.Web.CacheEnabled = false;
        _world.LoadSceneNow("Gallery");
        LoopbackGallery.PointLoadersAt(_world, _server, 1280, 1014);
        for (int i = 0; i < 20_000 && !LoopbackGallery.AllShown(_world); i++) { _world.RunFrame(); Thread.Sleep(1); }
        if (!LoopbackGallery.AllShown(_world)) throw new InvalidOperationException("The gallery's prints did not arrive.");
        for (int i = 0; i < 120; i++) _world.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _server.Dispose();

    [Benchmark]
    public void SteadyFrame() => _world.RunFrame();
}
