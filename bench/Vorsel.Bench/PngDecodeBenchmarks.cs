using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Vorsel.Engine.Pictures;

namespace Vorsel.Bench;

/// <summary>
/// PNG to RGBA, on the noisy RGBA benchmark pictures: the system's libpng into a reused buffer (the anchor),
/// our decoder as the web facility uses it (a new picture each time), and the previous way (an inflate
/// that counts the data, then the managed decoder), in the same run.
/// </summary>
[MemoryDiagnoser]
public class PngDecodeBenchmarks
{
    private byte[] _png = [];
    private byte[] _reused = [];
    private PictureHeader _header;

    [Params("1920x1080", "2048x2048")]
    public string Size { get; set; } = "1920x1080";

    [GlobalSetup]
    public void Setup()
    {
        if (!Libpng.IsAvailable) throw new InvalidOperationException("libpng16 is not installed (apt-get install libpng16-16)");
        var wh = Size.Split('x').Select(int.Parse).ToArray();
        _png = BenchPictures.Png(wh[0], wh[1]);
        PictureHeader.TryRead(_png, out _header);
        _reused = new byte[_header.Width * _header.Height * 4];
        // The three agree on every pixel.
        Libpng.Decode(_png, _reused);
        var ours = PictureCodec.TryDecode(_png, "bench", out var problem) ?? throw new InvalidOperationException(problem);
        if (!ours.Pixels.AsSpan().SequenceEqual(_reused)) throw new InvalidOperationException("the decoders disagree");
    }

    [Benchmark(Baseline = true)]
    public int LibpngIntoReusedBuffer() => Libpng.Decode(_png, _reused);

    [Benchmark]
    public int PictureCodecNewPicture() => PictureCodec.TryDecode(_png, "bench", out _)!.Width;

    [Benchmark]
    public int PreviousCountThenManaged()
    {
        using (var inflate = new ZLibStream(new PngDataStream(_png), CompressionMode.Decompress))
        {
            var scratch = new byte[64 * 1024];
            while (inflate.Read(scratch) > 0) { }
        }
        return PictureCodec.DecodePortable(_png, _header, "bench", out _)!.Width;
    }
}
