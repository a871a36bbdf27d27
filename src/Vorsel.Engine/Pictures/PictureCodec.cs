using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;
using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.Pictures;

/// <summary>
/// Turns the bytes of a JPEG, PNG, WebP, GIF or BMP file into an upright RGBA <see cref="Picture"/>. JPEG goes through the
/// system's libjpeg-turbo where there is one and through a portable managed decoder elsewhere; PNG through
/// our own decoder on the runtime's zlib (<see cref="PngDecoder"/>); WebP through the system's libwebp (<see cref="WebP"/>);
/// GIF and BMP through the managed decoder; a camera's orientation tag is applied (<see cref="PictureOrientation"/>). The declared size is read first: a picture over
/// <see cref="MaxSide"/> pixels on a side or <see cref="MaxPixels"/> in all is refused before any pixel
/// memory is allocated. Bytes that are no picture, or a cut-off one, give no picture and the reason; callers
/// show the <see cref="Placeholder"/> (a magenta and black checker) instead.
/// Safe to call from any thread.
/// </summary>
public static class PictureCodec
{
    public const int MaxSide = 16384;
    public const long MaxPixels = 64L * 1024 * 1024;
    public const int PlaceholderSize = 64;
    private const int PlaceholderSquare = 8;

    /// <summary>True when JPEG decoding runs through the system's libjpeg-turbo.</summary>
    public static bool UsesTurboJpeg => TurboJpeg.IsAvailable;

    /// <summary>Decodes a picture, or says in <paramref name="problem"/> why it cannot be one.</summary>
    public static Picture? TryDecode(ReadOnlyMemory<byte> memory, string name, out string? problem) => TryDecode(memory, name, out problem, 0);

    /// <summary>
    /// Decodes a picture, a JPEG scaled down while decoding (by eighths) where the system's decoder allows,
    /// to the largest such size within <paramref name="maxSide"/> (0: full size). Other formats come whole;
    /// the caller scales them.
    /// </summary>
    public static Picture? TryDecode(ReadOnlyMemory<byte> memory, string name, out string? problem, int maxSide)
    {
        problem = Inspect(memory.Span, out var header);
        return problem is null ? TryDecodeInspected(memory, header, name, out problem, maxSide) : null;
    }

    /// <summary>
    /// <see cref="TryDecode(ReadOnlyMemory{byte}, string, out string?, int)"/> for data that <see cref="Inspect"/>
    /// has already passed, with the header it read: the checks are not made again.
    /// </summary>
    internal static Picture? TryDecodeInspected(ReadOnlyMemory<byte> memory, PictureHeader header, string name, out string? problem, int maxSide)
    {
        var picture = DecodeAsStored(memory, header, name, out problem, maxSide);
        return picture is null ? null : PictureOrientation.Apply(picture, PictureOrientation.Read(memory.Span, header.Format));
    }

    private static Picture? DecodeAsStored(ReadOnlyMemory<byte> memory, PictureHeader header, string name, out string? problem, int maxSide)
    {
        var data = memory.Span;
        try
        {
            if (header.Format == PictureFormat.Jpeg && TurboJpeg.IsAvailable)
            {
                var (w, h) = ScaledByEighths(header.Width, header.Height, maxSide);
                var pixels = GC.AllocateUninitializedArray<byte>(w * h * 4);
                string? complaint = TurboJpeg.Decode(data, w, h, pixels);
                problem = complaint is null ? null : $"the JPEG data is broken ({complaint})";
                return problem is null ? new Picture(w, h, pixels, name) : null;
            }
            if (header.Format == PictureFormat.Png) return PngDecoder.Decode(memory, name, out problem);
            if (header.Format == PictureFormat.Webp) return DecodeWebP(data, header, name, out problem);
            if (header.Format == PictureFormat.Jpeg && !HasEndMarker(data)) { problem = "the JPEG data is broken (cut off before its end)"; return null; }
            return DecodePortable(data, header, name, out problem);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException or IOException or InvalidDataException or NullReferenceException)
        {
            problem = $"the {header.Format.ToString().ToUpperInvariant()} data is broken ({e.Message})";
            return null;
        }
    }

    private static Picture? DecodeWebP(ReadOnlySpan<byte> data, PictureHeader header, string name, out string? problem)
    {
        if (!WebP.IsAvailable)
        {
            problem = "it is a WebP picture, and this system has no WebP decoder (libwebp)";
            return null;
        }
        var pixels = GC.AllocateUninitializedArray<byte>(header.Width * header.Height * 4);
        problem = WebP.Decode(data, header.Width, header.Height, pixels);
        return problem is null ? new Picture(header.Width, header.Height, pixels, name) : null;
    }

    /// <summary>The largest M/8 of <paramref name="width"/> x <paramref name="height"/> whose longer side fits in <paramref name="maxSide"/> (an eighth when none does).</summary>
    internal static (int W, int H) ScaledByEighths(int width, int height, int maxSide)
    {
        int longer = Math.Max(width, height);
        if (maxSide <= 0 || longer <= maxSide) return (width, height);
        int m = 7;
        while (m > 1 && ((long)longer * m + 7) / 8 > maxSide) m--;
        return ((int)(((long)width * m + 7) / 8), (int)(((long)height * m + 7) / 8));
    }

    /// <summary>The picture shown for data that is no picture: a 64 x 64 checker of 8-pixel magenta and black squares.</summary>
    public static Picture Placeholder(string name = "placeholder")
    {
        var p = new Picture(PlaceholderSize, PlaceholderSize, null, name);
        var px = p.Pixels;
        for (int y = 0; y < PlaceholderSize; y++)
            for (int x = 0; x < PlaceholderSize; x++)
            {
                bool magenta = ((x / PlaceholderSquare) + (y / PlaceholderSquare)) % 2 == 0;
                int i = (y * PlaceholderSize + x) * 4;
                px[i] = magenta ? (byte)255 : (byte)0;
                px[i + 1] = 0;
                px[i + 2] = magenta ? (byte)255 : (byte)0;
                px[i + 3] = 255;
            }
        return p;
    }

    /// <summary>
    /// Reads the header and checks, before any pixel memory is allocated, that the declared size is within
    /// the limits and that the data is long enough to hold it by the format's own limits of compression.
    /// Returns null when the picture may be decoded, else the reason it cannot be.
    /// </summary>
    public static string? Inspect(ReadOnlySpan<byte> data, out PictureHeader header)
    {
        if (!PictureHeader.TryRead(data, out header))
            return data.Length == 0 ? "the answer is empty" : "the data is not a picture (JPEG, PNG, WebP, GIF or BMP)";
        return CheckSize(header) ?? CheckLength(data, header);
    }

    /// <summary>
    /// About the most memory that decoding a picture takes at once: its pixels (twice for a picture turned
    /// upright), and for PNG the inflated rows.
    /// </summary>
    public static long DecodeBytes(ReadOnlySpan<byte> data, PictureHeader h) =>
        (long)h.Width * h.Height * 4 * (h.Format is PictureFormat.Jpeg or PictureFormat.Webp or PictureFormat.Png && PictureOrientation.Read(data, h.Format) > 1 ? 2 : 1)
        + (h.Format == PictureFormat.Png ? PngDecoder.RawBytes(data) ?? 0 : 0);

    // Deflate turns at most 258 bytes into a 2-bit code, about 1032:1.
    private const long DeflateMaxRatio = 1032;
    // LZW codes of 12 bits stand for at most 4096 pixels each.
    private const long LzwMaxPixelsPerByte = 4096 * 8 / 12 + 1;
    // A run-length coded bitmap gives at most 255 pixels for 2 bytes.
    private const long RunLengthMaxPixelsPerByte = 128;

    /// <summary>A declared size that the data cannot possibly fill, so that a short answer allocates nothing.</summary>
    private static string? CheckLength(ReadOnlySpan<byte> data, PictureHeader h)
    {
        long pixels = (long)h.Width * h.Height;
        long least = h.Format switch
        {
            PictureFormat.Png => PngDecoder.RawBytes(data) is long raw && raw > 0 ? (raw + DeflateMaxRatio - 1) / DeflateMaxRatio : 0,
            // A Huffman-coded JPEG spends at least one bit on each 8 x 8 block of its brightness.
            PictureFormat.Jpeg => IsHuffmanJpeg(data) ? ((h.Width + 7L) / 8 * ((h.Height + 7L) / 8) + 7) / 8 : 0,
            PictureFormat.Gif => pixels / LzwMaxPixelsPerByte,
            PictureFormat.Bmp => BmpLeastBytes(data, h),
            _ => 0,
        };
        long have = h.Format == PictureFormat.Png ? PngDataBytes(data) : data.Length;
        if (have >= least) return null;
        string format = h.Format.ToString().ToUpperInvariant();
        return $"the {format} declares {h.Width} x {h.Height} pixels but its data ({have} bytes) is too short to hold them";
    }

    /// <summary>The bytes of a PNG's compressed pixel data (its IDAT chunks), as far as the file holds them.</summary>
    private static long PngDataBytes(ReadOnlySpan<byte> data)
    {
        long total = 0;
        int pos = 8;
        while (pos + 8 <= data.Length)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            var type = data.Slice(pos + 4, 4);
            long start = pos + 8L;
            if (type.SequenceEqual("IDAT"u8)) total += Math.Min(length, data.Length - start);
            if (type.SequenceEqual("IEND"u8)) break;
            long next = start + length + 4;
            if (next > data.Length) break;
            pos = (int)next;
        }
        return total;
    }

    private static bool IsHuffmanJpeg(ReadOnlySpan<byte> data)
    {
        for (int i = 2; i + 4 <= data.Length;)
        {
            if (data[i] != 0xFF) return false;
            byte marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; }
            if (marker is >= 0xC0 and <= 0xC3 or >= 0xC5 and <= 0xC7) return true;
            if (marker is >= 0xC9 and <= 0xCB or >= 0xCD and <= 0xCF) return false; // arithmetic coding
            if (marker is 0xD9 or 0xDA) return false;
            i += 2 + BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
        }
        return false;
    }

    private static long BmpLeastBytes(ReadOnlySpan<byte> data, PictureHeader h)
    {
        if (data.Length < 34) return 0;
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(data[28..]);
        uint compression = BinaryPrimitives.ReadUInt32LittleEndian(data[30..]);
        if (compression is 0 or 3 && bits is > 0 and <= 32)
            return ((long)h.Width * bits + 31) / 32 * 4 * h.Height;
        return (long)h.Width * h.Height / RunLengthMaxPixelsPerByte;
    }

    private static string? CheckSize(PictureHeader h)
    {
        if (h.Width <= 0 || h.Height <= 0) return $"the {h.Format.ToString().ToUpperInvariant()} header declares no size";
        if (h.Width > MaxSide || h.Height > MaxSide || (long)h.Width * h.Height > MaxPixels)
            return $"it declares {h.Width} x {h.Height} pixels, more than the limit of {MaxSide} per side and {MaxPixels / (1024 * 1024)} megapixels";
        return null;
    }

    internal static unsafe Picture? DecodePortable(ReadOnlySpan<byte> data, PictureHeader header, string name, out string? problem)
    {
        ImageResult result;
        fixed (byte* p = data)
        {
            using var stream = new UnmanagedMemoryStream(p, data.Length);
            result = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        if (result is null || result.Data is null || result.Width != header.Width || result.Height != header.Height)
        {
            problem = "the picture data is broken";
            return null;
        }
        problem = null;
        return new Picture(result.Width, result.Height, result.Data, name);
    }

    // The managed decoder fills a cut-off JPEG with grey; a whole one ends with its end marker (perhaps followed by padding).
    private static bool HasEndMarker(ReadOnlySpan<byte> data)
    {
        var tail = data[Math.Max(0, data.Length - 1024)..];
        for (int i = tail.Length - 2; i >= 0; i--)
            if (tail[i] == 0xFF && tail[i + 1] == 0xD9) return true;
        return false;
    }
}
