using BenchmarkDotNet.Attributes;
using Vorsel.Engine.Pictures;

namespace Vorsel.Bench;

/// <summary>
/// JPEG to RGBA: the decoder as the web facility uses it (a new picture each time), libjpeg-turbo
/// into a reused buffer (what tjbench times), and the portable managed decoder.
/// </summary>
[MemoryDiagnoser]
public class PictureDecodeBenchmarks
{
    private byte[] _jpeg = [];
    private byte[] _reused = [];
    private PictureHeader _header;

    [Params("1920x1080", "4000x3000")]
    public string Size { get; set; } = "1920x1080";

    [GlobalSetup]
    public void Setup()
    {
        var wh = Size.Split('x').Select(int.Parse).ToArray();
        _jpeg = BenchPictures.Jpeg(wh[0], wh[1]);
        PictureHeader.TryRead(_jpeg, out _header);
        _reused = new byte[_header.Width * _header.Height * 4];
        if (!TurboJpeg.IsAvailable) throw new InvalidOperationException("libturbojpeg is not installed (apt-get install libturbojpeg0)");
    }

    [Benchmark(Baseline = true)]
    public string? TurboJpegIntoReusedBuffer() => TurboJpeg.Decode(_jpeg, _header.Width, _header.Height, _reused);

    [Benchmark]
    public int PictureCodecNewPicture() => PictureCodec.TryDecode(_jpeg, "bench", out _)!.Width;

    [Benchmark]
    public int PortableDecoder() => PictureCodec.DecodePortable(_jpeg, _header, "bench", out _)!.Width;
}
