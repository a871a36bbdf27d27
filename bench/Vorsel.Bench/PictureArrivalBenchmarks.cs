using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Vorsel.Desktop;
using Vorsel.Engine.Core;

namespace Vorsel.Bench;

/// <summary>
/// The gallery in a 1280 x 720 window while its twelve prints arrive from a loopback server: from the scene's
/// first frame until every print is shown and on the GPU, frames run back to back (scene frame and drawing).
/// Each run prints its longest frame, the steady frame after the arrival and the main-thread time the
/// pictures cost beyond steady frames, per picture. Needs a display (run under xvfb-run).
/// </summary>
public class PictureArrivalBenchmarks
{
    private World _world = null!;
    private RaylibBackend _backend = null!;
    private LoopbackPictureServer _server = null!;
    private readonly List<double> _frames = new();

    [Params("1280x1014", "1920x1080", "4000x3000")]
    public string Size { get; set; } = "1920x1080";

    [GlobalSetup]
    public void Setup()
    {
        _server = new LoopbackPictureServer();
        _world = BenchWorld.WithScenes();
        _world.Web.CacheEnabled = false;
        _world.Web.LoopbackOnly = true;
        _backend = BenchWorld.OpenWindow(_world);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _backend.Dispose();
        _server.Dispose();
    }

    [IterationSetup]
    public void LoadGallery()
    {
        WindowRun.LoadFresh(_world, _backend, "Gallery");
        var wh = Size.Split('x').Select(int.Parse).ToArray();
        LoopbackGallery.PointLoadersAt(_world, _server, wh[0], wh[1]);
    }

    private double Frame() => WindowRun.Frame(_world, _backend);

    [Benchmark]
    public double TwelvePrintsArrive()
    {
        _frames.Clear();
        // The first frame runs the scene's start-ups (sending the requests); the arrival is measured after it.
        Frame();
        var limit = Stopwatch.StartNew();
        while ((!LoopbackGallery.AllShown(_world) || _backend.PendingTextureUploads > 0) && limit.Elapsed.TotalSeconds < 60)
            _frames.Add(Frame());
        double median = WindowRun.SteadyFrame(_world, _backend);
        double longest = _frames.Count > 0 ? _frames.Max() : 0;
        double extra = _frames.Sum(f => Math.Max(0, f - median));
        Console.WriteLine($"// {Size}: {_frames.Count} frames of arrival, longest {longest:0.0} ms, steady {median:0.00} ms, " +
                          $"longest - steady {longest - median:0.0} ms, main-thread time beyond steady per picture {extra / 12:0.0} ms");
        return longest;
    }
}
