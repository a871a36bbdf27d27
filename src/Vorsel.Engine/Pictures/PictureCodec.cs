using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;
using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.Pictures;

/// <summary>
/// Turns the bytes of a JPEG, PNG, GIF or BMP file into an RGBA <see cref="Picture"/>. JPEG goes through the
/// system's libjpeg-turbo where there is one and through a portable managed decoder elsewhere; the other
/// formats through the managed decoder. The declared size is read first: a picture over
/// <see cref="MaxSide"/> pixels on a side or <see cref="MaxPixels"/> in all is refused before any pixel
/// memory is allocated. Bytes that are no picture, or a cut-off one, give the <see cref="Placeholder"/>
/// (a magenta and black checker) through <see cref="DecodeOrPlaceholder"/>.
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
    public static Picture? TryDecode(ReadOnlyMemory<byte> memory, string name, out string? problem)
    {
        var data = memory.Span;
        if (!PictureHeader.TryRead(data, out var header))
        {
            problem = data.Length == 0 ? "the answer is empty" : "the data is not a picture (JPEG, PNG, GIF or BMP)";
            return null;
        }
        problem = CheckSize(header);
        if (problem is not null) return null;
        try
        {
            if (header.Format == PictureFormat.Jpeg && TurboJpeg.IsAvailable)
            {
                var pixels = GC.AllocateUninitializedArray<byte>(header.Width * header.Height * 4);
                string? complaint = TurboJpeg.Decode(data, header.Width, header.Height, pixels);
                problem = complaint is null ? null : $"the JPEG data is broken ({complaint})";
                return problem is null ? new Picture(header.Width, header.Height, pixels, name) : null;
            }
            if (header.Format == PictureFormat.Png && (problem = CheckPngData(memory, header)) is not null) return null;
            if (header.Format == PictureFormat.Jpeg && !HasEndMarker(data)) { problem = "the JPEG data is broken (cut off before its end)"; return null; }
            return DecodePortable(data, header, name, out problem);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException or IOException or InvalidDataException or NullReferenceException)
        {
            problem = $"the {header.Format.ToString().ToUpperInvariant()} data is broken ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Decodes a picture; when that fails, gives the placeholder and in <paramref name="warning"/> one line
    /// naming <paramref name="source"/> and the reason.
    /// </summary>
    public static Picture DecodeOrPlaceholder(ReadOnlyMemory<byte> data, string source, out string? warning)
    {
        var picture = TryDecode(data, source, out var problem);
        if (picture is not null) { warning = null; return picture; }
        warning = $"The picture from '{source}' cannot be shown: {problem}; showing a placeholder.";
        return Placeholder(source);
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

    // The managed PNG decoder grows its inflate buffer as far as the data goes. Inflating once into a
    // small scratch buffer first bounds that: pixel data larger than the declared size, or cut short,
    // is refused.
    private static string? CheckPngData(ReadOnlyMemory<byte> memory, PictureHeader header)
    {
        var data = memory.Span;
        byte depth = data[24], colourType = data[25], interlace = data[28];
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16)) return "the PNG header is broken";
        long rowBytes = ((long)header.Width * channels * depth + 7) / 8 + 1;
        long expected = rowBytes * header.Height + (interlace == 1 ? 3L * header.Height + 64 : 0);
        using var idat = new IdatStream(memory);
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        var scratch = new byte[64 * 1024];
        long total = 0;
        int n;
        while ((n = inflate.Read(scratch)) > 0)
        {
            total += n;
            if (total > expected) return "the PNG holds more pixel data than its size";
        }
        return interlace == 0 && total < expected ? "the PNG data is cut off" : null;
    }

    /// <summary>The concatenated IDAT chunk contents of a PNG file, as a stream.</summary>
    private sealed class IdatStream(ReadOnlyMemory<byte> memory) : Stream
    {
        private ReadOnlySpan<byte> File => memory.Span;
        private int _pos = 8, _left;

        public override int Read(byte[] buffer, int offset, int count)
        {
            while (_left == 0)
            {
                if (_pos + 8 > File.Length) return 0;
                int length = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(File[_pos..]), int.MaxValue);
                bool isIdat = File.Slice(_pos + 4, 4).SequenceEqual("IDAT"u8);
                _pos += 8;
                if (isIdat) _left = Math.Min(length, File.Length - _pos);
                else if (File.Slice(_pos - 4, 4).SequenceEqual("IEND"u8)) return 0;
                else _pos = (int)Math.Min((long)_pos + length + 4, File.Length);
                if (!isIdat) continue;
                if (_left == 0) _pos += 4;
            }
            int take = Math.Min(count, _left);
            File.Slice(_pos, take).CopyTo(buffer.AsSpan(offset));
            _pos += take;
            _left -= take;
            if (_left == 0) _pos += 4; // the chunk's check value
            return take;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
