namespace Vorsel.Engine.Pictures;

/// <summary>
/// The system's libwebp, the format's reference decoder, called in-process where the platform has it (Debian
/// <c>libwebp7</c>, Fedora <c>libwebp</c>, Homebrew <c>webp</c>; shipped with the app elsewhere). Where it is
/// missing, <see cref="IsAvailable"/> is false and a WebP file is reported as not read on this system.
/// </summary>
internal static unsafe class WebP
{
    private static readonly delegate* unmanaged<byte*, nuint, int*, int*, int> GetInfo;
    private static readonly delegate* unmanaged<byte*, nuint, byte*, nuint, int, byte*> DecodeRgbaInto;
    private static readonly delegate* unmanaged<byte*, int, int, int, float, byte**, nuint> EncodeRgba;
    private static readonly delegate* unmanaged<byte*, int, int, int, byte**, nuint> EncodeLosslessRgba;
    private static readonly delegate* unmanaged<void*, void> Free;

    static WebP()
    {
        if (!SystemLibrary.TryOpen(["libwebp.dll", "webp.dll"],
                ["libwebp.7.dylib", "libwebp.dylib", "/opt/homebrew/lib/libwebp.dylib", "/usr/local/lib/libwebp.dylib"],
                ["libwebp.so.7", "libwebp.so"],
                ["WebPGetInfo", "WebPDecodeRGBAInto", "WebPEncodeRGBA", "WebPEncodeLosslessRGBA", "WebPFree"], out var x))
            return;
        var (a, b, c, d, e) = (x[0], x[1], x[2], x[3], x[4]);
        GetInfo = (delegate* unmanaged<byte*, nuint, int*, int*, int>)a;
        DecodeRgbaInto = (delegate* unmanaged<byte*, nuint, byte*, nuint, int, byte*>)b;
        EncodeRgba = (delegate* unmanaged<byte*, int, int, int, float, byte**, nuint>)c;
        EncodeLosslessRgba = (delegate* unmanaged<byte*, int, int, int, byte**, nuint>)d;
        Free = (delegate* unmanaged<void*, void>)e;
        IsAvailable = true;
    }

    public static bool IsAvailable { get; }

    /// <summary>Decodes a WebP of the given (already checked) size into <paramref name="rgba"/>; null on success, else what is wrong.</summary>
    public static string? Decode(ReadOnlySpan<byte> webp, int width, int height, Span<byte> rgba)
    {
        fixed (byte* src = webp)
        fixed (byte* dst = rgba)
        {
            int w, h;
            if (GetInfo(src, (nuint)webp.Length, &w, &h) == 0) return "the WebP data is broken or animated";
            if (w != width || h != height) return "the WebP data is broken (its sizes disagree)";
            return DecodeRgbaInto(src, (nuint)webp.Length, dst, (nuint)rgba.Length, width * 4) is null ? "the WebP data is broken" : null;
        }
    }

    /// <summary>Encodes RGBA pixels as a WebP, lossless or at a quality of 0..100; for making test and benchmark files.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, float quality, bool lossless = false)
    {
        byte* output = null;
        nuint size;
        fixed (byte* src = rgba)
            size = lossless ? EncodeLosslessRgba(src, width, height, width * 4, &output) : EncodeRgba(src, width, height, width * 4, quality, &output);
        if (size == 0) throw new InvalidOperationException("libwebp could not encode the picture");
        var result = new ReadOnlySpan<byte>(output, checked((int)size)).ToArray();
        Free(output);
        return result;
    }
}
