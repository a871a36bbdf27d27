using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Vorsel.Desktop;
using Vorsel.Engine.Core;

namespace Vorsel.Bench;

/// <summary>
/// The gallery in a 1280 x 720 window while its twelve prints arrive from a loopback server, the visitor looking
/// round on the spot so that every print comes into view (and is uploaded when first seen): from the scene's
/// first frame until every print is shown and on the GPU, and a full turn is done, frames run back to back
/// (scene frame and drawing); then the same frames (the same views) once more with every print in. Each run
/// prints its longest frame, the steady frame (the median of the second pass), and the main-thread time the
/// arrival took beyond the second pass, per print.
/// Needs a display (run under xvfb-run).
/// </summary>
public class PictureArrivalBenchmarks
{
    private World _world = null!;
    private RaylibBackend _backend = null!;
    private LoopbackPictureServer _server = null!;
    private const int Prints = 12;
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

    [Benchmark]
    public double TwelvePrintsArrive()
    {
        _frames.Clear();
        // The first frame runs the scene's start-ups (sending the requests); the arrival is measured after it.
        WindowRun.FrameLookingRound(_world, _backend, 0);
        int uploadsBefore = _backend.TextureUploads;
        var limit = Stopwatch.StartNew();
        while ((!LoopbackGallery.AllShown(_world) || _backend.PendingTextureUploads > 0 || _frames.Count < WindowRun.FramesPerTurn)
               && limit.Elapsed.TotalSeconds < 60)
            _frames.Add(WindowRun.FrameLookingRound(_world, _backend, _frames.Count + 1));
        int uploads = _backend.TextureUploads - uploadsBefore;
        // The same frames again with every print in: the same views, so what the arrival added is the difference.
        var steady = WindowRun.FramesLookingRound(_world, _backend, _frames.Count);
        double median = WindowRun.Median(steady);
        double longest = _frames.Count > 0 ? _frames.Max() : 0;
        double extra = _frames.Sum() - steady.Sum();
        Console.WriteLine($"// {Size}: {_frames.Count} frames of arrival, {uploads} textures uploaded, longest {longest:0.0} ms, steady {median:0.00} ms, " +
                          $"longest - steady {longest - median:0.0} ms, main-thread time beyond steady per print {extra / Prints:0.0} ms");
        return longest;
    }
}
