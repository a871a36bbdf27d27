using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Vorsel.Engine.Core;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Web;

namespace Vorsel.Bench;

/// <summary>
/// What the frame pays for web pictures, against a loopback server: the frame in which a decoded
/// texture-request picture is handed over (no window, so no upload), a frame while 20 downloads run,
/// and 20 full-HD pictures fetched at once with frames going on (the longest frame is printed).
/// </summary>
[MemoryDiagnoser]
public class WebPictureBenchmarks
{
    private LoopbackPictureServer _server = null!;
    private string _address = "";
    private World _world = null!;
    private TextureRequest[] _requests = [];

    [Params("1920x1080", "4000x3000")]
    public string Size { get; set; } = "1920x1080";

    [GlobalSetup]
    public void Setup()
    {
        var wh = Size.Split('x').Select(int.Parse).ToArray();
        _server = new LoopbackPictureServer();
        _address = _server.Add("/pic.jpg", BenchPictures.Jpeg(wh[0], wh[1]));
        _world = new World(new EngineLog { ToStderr = false });
        _world.Web.CacheEnabled = false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Shutdown();
        _server.Dispose();
    }

    private TextureRequest Send() => new TextureRequest(_world, _address, new ReadablePictureDecoder()).Send();

    [IterationSetup(Target = nameof(FrameHandingOverOnePicture))]
    public void StartOne()
    {
        _requests = [Send()];
        // Wait off the clock until the transfer and its decode have finished; the next frame reports it.
        var t = Stopwatch.StartNew();
        while (!_world.Web.AllFinished() && t.ElapsedMilliseconds < 10_000) Thread.Sleep(1);
    }

    /// <summary>The main thread's part of one texture-request picture: the frame that reports it done and hands it over.</summary>
    [Benchmark]
    public bool FrameHandingOverOnePicture()
    {
        _world.RunFrame(1 / 60.0);
        return _requests[0].IsDone;
    }

    private PictureDownload? _download;

    [IterationSetup(Target = nameof(FrameReadingOneDownloadPicture))]
    public void StartOneDownload()
    {
        _download = new PictureDownload(_world, _address);
        var t = Stopwatch.StartNew();
        while (!_world.Web.AllFinished() && t.ElapsedMilliseconds < 10_000) Thread.Sleep(1);
    }

    /// <summary>The simple download's part on the main thread: the frame that reports it done, and the read of its picture (decoded ahead on the worker).</summary>
    [Benchmark]
    public int FrameReadingOneDownloadPicture()
    {
        _world.RunFrame(1 / 60.0);
        return _download!.Picture?.Width ?? 0;
    }

    [IterationSetup(Target = nameof(FrameWhileTwentyDownload))]
    public void StartTwenty() => _requests = Enumerable.Range(0, 20).Select(_ => Send()).ToArray();

    [IterationCleanup(Target = nameof(FrameWhileTwentyDownload))]
    public void FinishTwenty()
    {
        var t = Stopwatch.StartNew();
        while (_requests.Any(r => !r.IsDone) && t.ElapsedMilliseconds < 30_000) { Thread.Sleep(1); _world.RunFrame(1 / 60.0); }
    }

    /// <summary>One frame just after 20 downloads were sent: the loop does not wait on the network.</summary>
    [Benchmark]
    public void FrameWhileTwentyDownload() => _world.RunFrame(1 / 60.0);

    /// <summary>20 pictures at once, frames running back to back until all are shown; prints the longest frame.</summary>
    [Benchmark]
    public double TwentyAtOnceLongestFrameMs()
    {
        var requests = Enumerable.Range(0, 20).Select(_ => Send()).ToArray();
        double longest = 0;
        var frame = new Stopwatch();
        while (requests.Any(r => !r.IsDone))
        {
            frame.Restart();
            _world.RunFrame(1 / 60.0);
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            Thread.Sleep(1);
        }
        Console.WriteLine($"// longest frame while 20 {Size} pictures downloaded: {longest:0.000} ms");
        return longest;
    }
}
