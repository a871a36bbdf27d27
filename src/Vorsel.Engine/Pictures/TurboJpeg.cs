using System.Runtime.InteropServices;

namespace Vorsel.Engine.Pictures;

/// <summary>
/// The system's libjpeg-turbo (its TurboJPEG interface), called in-process where the platform has it:
/// decodes straight into 4-byte pixels with the library's SIMD code. Where the library is missing,
/// <see cref="IsAvailable"/> is false and the portable decoder is used instead.
/// One decoder handle per thread, since a handle must not be shared between threads.
/// </summary>
internal static unsafe class TurboJpeg
{
    private const int PixelFormatRgba = 7;
    private const int PixelFormatCmyk = 11;
    private const int ColourSpaceCmyk = 3, ColourSpaceYcck = 4;
    private const int ErrorWarning = 0;
    public const int Subsampling420 = 2;

    private static readonly delegate* unmanaged<nint> InitDecompress;
    private static readonly delegate* unmanaged<nint> InitCompress;
    private static readonly delegate* unmanaged<nint, byte*, CULong, byte*, int, int, int, int, int, int> Decompress2;
    private static readonly delegate* unmanaged<nint, byte*, CULong, int*, int*, int*, int*, int> DecompressHeader3;
    private static readonly delegate* unmanaged<nint, byte*, int, int, int, int, byte**, CULong*, int, int, int, int> Compress2;
    private static readonly delegate* unmanaged<nint, byte*> GetErrorStr2;
    private static readonly delegate* unmanaged<nint, int> GetErrorCode;
    private static readonly delegate* unmanaged<byte*, void> Free;

    [ThreadStatic] private static nint _decoder;
    [ThreadStatic] private static nint _encoder;

    static TurboJpeg()
    {
        if (Environment.GetEnvironmentVariable("VORSEL_PORTABLE_JPEG") == "1") return;
        if (!SystemLibrary.TryOpen(["turbojpeg.dll", "turbojpeg"],
                ["libturbojpeg.0.dylib", "libturbojpeg.dylib", "/opt/homebrew/lib/libturbojpeg.dylib", "/usr/local/lib/libturbojpeg.dylib"],
                ["libturbojpeg.so.0", "libturbojpeg.so"],
                ["tjInitDecompress", "tjInitCompress", "tjDecompress2", "tjCompress2", "tjGetErrorStr2", "tjGetErrorCode", "tjFree", "tjDecompressHeader3"], out var x))
            return;
        var (a, b, c, d, e, f, g, h) = (x[0], x[1], x[2], x[3], x[4], x[5], x[6], x[7]);
        InitDecompress = (delegate* unmanaged<nint>)a;
        InitCompress = (delegate* unmanaged<nint>)b;
        Decompress2 = (delegate* unmanaged<nint, byte*, CULong, byte*, int, int, int, int, int, int>)c;
        Compress2 = (delegate* unmanaged<nint, byte*, int, int, int, int, byte**, CULong*, int, int, int, int>)d;
        GetErrorStr2 = (delegate* unmanaged<nint, byte*>)e;
        GetErrorCode = (delegate* unmanaged<nint, int>)f;
        Free = (delegate* unmanaged<byte*, void>)g;
        DecompressHeader3 = (delegate* unmanaged<nint, byte*, CULong, int*, int*, int*, int*, int>)h;
        IsAvailable = true;
    }

    public static bool IsAvailable { get; }

    /// <summary>
    /// Decodes a JPEG of the given (already checked) size into <paramref name="rgba"/>, rows from the top.
    /// Returns null on success, else the library's complaint. A cut-off file counts as a failure. A CMYK or YCCK
    /// JPEG (as print workflows write them) is decoded to CMYK and turned into RGB in place.
    /// </summary>
    public static string? Decode(ReadOnlySpan<byte> jpeg, int width, int height, Span<byte> rgba)
    {
        if (_decoder == 0) _decoder = InitDecompress();
        if (_decoder == 0) return "the JPEG decoder could not start";
        fixed (byte* src = jpeg)
        fixed (byte* dst = rgba)
        {
            int w, h, subsampling, colourSpace;
            bool cmyk = DecompressHeader3(_decoder, src, new CULong((nuint)jpeg.Length), &w, &h, &subsampling, &colourSpace) == 0
                && colourSpace is ColourSpaceCmyk or ColourSpaceYcck;
            int rc = Decompress2(_decoder, src, new CULong((nuint)jpeg.Length), dst, width, width * 4, height, cmyk ? PixelFormatCmyk : PixelFormatRgba, 0);
            // A warning about stray bytes still leaves a whole picture; a premature end does not.
            if (rc != 0 && !Whole(out var complaint)) return complaint;
            if (cmyk) CmykToRgba(rgba);
            return null;
        }
    }

    /// <summary>Whether the decoder's last complaint still left a whole picture (a warning about stray bytes), with the complaint.</summary>
    private static bool Whole(out string message)
    {
        message = Marshal.PtrToStringUTF8((nint)GetErrorStr2(_decoder)) ?? "unknown JPEG error";
        return GetErrorCode(_decoder) == ErrorWarning && !message.Contains("premature end", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// CMYK as print JPEGs store it (inverted: 255 is no ink, the way Adobe's programs write it and the decoder
    /// hands it back) to opaque RGB, one pixel at a time in place: each colour is its ink's value times black's.
    /// </summary>
    private static void CmykToRgba(Span<byte> pixels)
    {
        for (int i = 0; i + 3 < pixels.Length; i += 4)
        {
            int k = pixels[i + 3];
            pixels[i] = (byte)((pixels[i] * k + 127) / 255);
            pixels[i + 1] = (byte)((pixels[i + 1] * k + 127) / 255);
            pixels[i + 2] = (byte)((pixels[i + 2] * k + 127) / 255);
            pixels[i + 3] = 255;
        }
    }

    /// <summary>Encodes RGBA pixels (rows from the top), or <paramref name="cmyk"/> ones as a YCCK JPEG, as a JPEG; for making test and benchmark files.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, int quality, int subsampling, bool cmyk = false)
    {
        if (_encoder == 0) _encoder = InitCompress();
        byte* buf = null;
        CULong size = default;
        fixed (byte* src = rgba)
        {
            int rc = Compress2(_encoder, src, width, width * 4, height, cmyk ? PixelFormatCmyk : PixelFormatRgba, &buf, &size, subsampling, quality, 0);
            if (rc != 0) throw new InvalidOperationException(Marshal.PtrToStringUTF8((nint)GetErrorStr2(_encoder)));
        }
        var result = new ReadOnlySpan<byte>(buf, checked((int)size.Value)).ToArray();
        Free(buf);
        return result;
    }
}
