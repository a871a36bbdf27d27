using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.Pictures;

/// <summary>
/// PNG to RGBA: the compressed rows are inflated by the runtime's zlib straight into one buffer of exactly
/// their declared size (so data that is longer than the size, or cut short, is refused without growing
/// anything), the row filters are undone in place with vector arithmetic over each pixel's channels, and
/// the rows are turned into 8-bit RGBA. Every colour type and bit depth, palettes, simple transparency
/// and interlacing; 16-bit samples keep their high byte. Safe to call from any thread.
/// </summary>
internal static class PngDecoder
{
    private readonly record struct Layout(int Width, int Height, int Depth, int ColourType, int Channels, bool Interlaced)
    {
        public int BitsPerPixel => Channels * Depth;
        /// <summary>Bytes per complete pixel for the filters (at least 1).</summary>
        public int FilterStep => Math.Max(1, BitsPerPixel / 8);
        public long RowBytes(int width) => ((long)width * BitsPerPixel + 7) / 8;
    }

    // Adam7: the first column and row, and the steps, of the seven passes.
    private static ReadOnlySpan<byte> PassX0 => [0, 4, 0, 2, 0, 1, 0];
    private static ReadOnlySpan<byte> PassY0 => [0, 0, 4, 0, 2, 0, 1];
    private static ReadOnlySpan<byte> PassDx => [8, 8, 4, 4, 2, 2, 1];
    private static ReadOnlySpan<byte> PassDy => [8, 8, 8, 4, 4, 2, 2];

    /// <summary>The bytes of the inflated rows (each with its filter byte) that the header declares, or null when it is broken.</summary>
    public static long? RawBytes(ReadOnlySpan<byte> file)
    {
        if (ReadLayout(file, out var l) is not null) return null;
        return RawBytes(l);
    }

    public static Picture? Decode(ReadOnlyMemory<byte> memory, string name, out string? problem)
    {
        var file = memory.Span;
        problem = ReadLayout(file, out var layout);
        if (problem is not null) return null;
        problem = ReadChunks(file, layout, out var palette, out var key);
        if (problem is not null) return null;

        long rawLength = RawBytes(layout);
        if (rawLength > int.MaxValue - 64) { problem = "the PNG is too large"; return null; }
        // Four spare bytes: the vector filters read a whole 4-byte word at a row's last 3-byte pixel.
        var raw = GC.AllocateUninitializedArray<byte>((int)rawLength + 4);
        problem = Inflate(memory, raw.AsSpan(0, (int)rawLength));
        if (problem is not null) return null;

        var pixels = GC.AllocateUninitializedArray<byte>(layout.Width * layout.Height * 4);
        if (!layout.Interlaced)
        {
            problem = Unfilter(raw, 0, layout, layout.Width, layout.Height, (y, row) => ToRgba(row, layout, layout.Width, palette, key, pixels.AsSpan(y * layout.Width * 4, layout.Width * 4)));
        }
        else
        {
            var line = new byte[layout.Width * 4];
            long at = 0;
            for (int pass = 0; pass < 7 && problem is null; pass++)
            {
                int x0 = PassX0[pass], y0 = PassY0[pass], dx = PassDx[pass], dy = PassDy[pass];
                int w = (layout.Width - x0 + dx - 1) / dx, h = (layout.Height - y0 + dy - 1) / dy;
                if (w <= 0 || h <= 0) continue;
                problem = Unfilter(raw, at, layout, w, h, (y, row) =>
                {
                    ToRgba(row, layout, w, palette, key, line);
                    int outY = y0 + y * dy;
                    for (int x = 0; x < w; x++)
                        Unsafe.WriteUnaligned(ref pixels[(outY * layout.Width + x0 + x * dx) * 4], Unsafe.ReadUnaligned<uint>(ref line[x * 4]));
                });
                at += (layout.RowBytes(w) + 1) * h;
            }
        }
        return problem is null ? new Picture(layout.Width, layout.Height, pixels, name) : null;
    }

    private static long RawBytes(Layout l)
    {
        if (!l.Interlaced) return (l.RowBytes(l.Width) + 1) * l.Height;
        long total = 0;
        for (int pass = 0; pass < 7; pass++)
        {
            int w = (l.Width - PassX0[pass] + PassDx[pass] - 1) / PassDx[pass];
            int h = (l.Height - PassY0[pass] + PassDy[pass] - 1) / PassDy[pass];
            if (w > 0 && h > 0) total += (l.RowBytes(w) + 1) * h;
        }
        return total;
    }

    private static string? ReadLayout(ReadOnlySpan<byte> file, out Layout layout)
    {
        layout = default;
        if (file.Length < 33 || !file.Slice(12, 4).SequenceEqual("IHDR"u8)) return "the PNG header is broken";
        int w = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(file[16..]), int.MaxValue);
        int h = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(file[20..]), int.MaxValue);
        int depth = file[24], type = file[25];
        int channels = type switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        bool depthOk = type switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (channels == 0 || !depthOk || file[26] != 0 || file[27] != 0 || file[28] > 1)
            return $"the PNG header is broken (colour type {type}, depth {depth})";
        layout = new Layout(w, h, depth, type, channels, file[28] == 1);
        return null;
    }

    /// <summary>Reads the palette and the transparent colour; checks that there is pixel data.</summary>
    private static string? ReadChunks(ReadOnlySpan<byte> file, Layout l, out uint[]? palette, out int[]? key)
    {
        palette = null;
        key = null;
        bool data = false;
        int pos = 8;
        while (pos + 12 <= file.Length)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(file[pos..]);
            var type = file.Slice(pos + 4, 4);
            if (pos + 12 + length > file.Length) { if (type.SequenceEqual("IDAT"u8)) data = true; break; }
            var body = file.Slice(pos + 8, (int)length);
            if (type.SequenceEqual("IDAT"u8)) data = true;
            else if (type.SequenceEqual("IEND"u8)) break;
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (length % 3 != 0 || length > 768) return "the PNG palette is broken";
                palette = new uint[256];
                for (int i = 0; i < 256; i++) palette[i] = 0xFF000000; // an index past the palette is opaque black
                for (int i = 0; i < length / 3; i++)
                    palette[i] = 0xFF000000u | ((uint)body[i * 3 + 2] << 16) | ((uint)body[i * 3 + 1] << 8) | body[i * 3];
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                if (l.ColourType == 3 && palette is not null)
                    for (int i = 0; i < Math.Min(body.Length, 256); i++) palette[i] = (palette[i] & 0x00FFFFFF) | ((uint)body[i] << 24);
                else if (l.ColourType == 0 && body.Length >= 2) key = [BinaryPrimitives.ReadUInt16BigEndian(body)];
                else if (l.ColourType == 2 && body.Length >= 6)
                    key = [BinaryPrimitives.ReadUInt16BigEndian(body), BinaryPrimitives.ReadUInt16BigEndian(body[2..]), BinaryPrimitives.ReadUInt16BigEndian(body[4..])];
            }
            pos += 12 + (int)length;
        }
        if (!data) return "the PNG holds no pixel data";
        if (l.ColourType == 3 && palette is null) return "the PNG has no palette";
        return null;
    }

    private static string? Inflate(ReadOnlyMemory<byte> file, Span<byte> raw)
    {
        using var idat = new PngDataStream(file);
        using var zlib = new ZLibStream(idat, CompressionMode.Decompress);
        int filled = 0;
        while (filled < raw.Length)
        {
            int n = zlib.Read(raw[filled..]);
            if (n == 0) return "the PNG data is cut off";
            filled += n;
        }
        Span<byte> probe = stackalloc byte[1];
        return zlib.Read(probe) > 0 ? "the PNG holds more pixel data than its size" : null;
    }

    /// <summary>Undoes the filters of <paramref name="h"/> rows of <paramref name="w"/> pixels starting at <paramref name="at"/>, handing each row on.</summary>
    private static string? Unfilter(byte[] raw, long at, Layout l, int w, int h, Action<int, ReadOnlySpan<byte>> row)
    {
        int bytes = (int)l.RowBytes(w), step = l.FilterStep;
        int start = (int)at;
        for (int y = 0; y < h; y++)
        {
            int filter = raw[start];
            var line = raw.AsSpan(start + 1, bytes);
            // The row above; the first row's is all zeros, which makes Up a copy, Avg half of Sub, Paeth Sub.
            var above = y == 0 ? default : raw.AsSpan(start - bytes, bytes);
            switch (filter)
            {
                case 0: break;
                case 1: Sub(line, step); break;
                case 2: if (y > 0) Up(line, above); break;
                case 3: if (y > 0) Average(raw, start + 1, start - bytes, bytes, step); else AverageFirst(line, step); break;
                case 4: if (y > 0) Paeth(raw, start + 1, start - bytes, bytes, step); else Sub(line, step); break;
                default: return $"the PNG data is broken (row filter {filter})";
            }
            row(y, line);
            start += bytes + 1;
        }
        return null;
    }

    private static void Sub(Span<byte> line, int step)
    {
        for (int i = step; i < line.Length; i++) line[i] += line[i - step];
    }

    private static void Up(Span<byte> line, ReadOnlySpan<byte> above)
    {
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
            for (; i + 32 <= line.Length; i += 32)
                (Vector256.Create<byte>(line[i..]) + Vector256.Create<byte>(above[i..])).CopyTo(line[i..]);
        for (; i + 16 <= line.Length; i += 16)
            (Vector128.Create<byte>(line[i..]) + Vector128.Create<byte>(above[i..])).CopyTo(line[i..]);
        for (; i < line.Length; i++) line[i] += above[i];
    }

    private static void AverageFirst(Span<byte> line, int step)
    {
        for (int i = step; i < line.Length; i++) line[i] += (byte)(line[i - step] >> 1);
    }

    /// <summary>One pixel of 3 or 4 channels as 16-bit lanes (the 4-byte word at <paramref name="at"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<short> Load(byte[] raw, int at) =>
        Vector128.WidenLower(Vector128.CreateScalarUnsafe(Unsafe.ReadUnaligned<uint>(ref raw[at])).AsByte()).AsInt16();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Store(byte[] raw, int at, Vector128<short> pixel, int step)
    {
        uint packed = Vector128.Narrow(pixel.AsUInt16(), pixel.AsUInt16()).AsUInt32().ToScalar();
        if (step == 4) Unsafe.WriteUnaligned(ref raw[at], packed);
        else { raw[at] = (byte)packed; raw[at + 1] = (byte)(packed >> 8); raw[at + 2] = (byte)(packed >> 16); }
    }

    private static readonly Vector128<short> LowByte = Vector128.Create((short)0xFF);

    private static void Average(byte[] raw, int line, int above, int bytes, int step)
    {
        if (step is not (3 or 4))
        {
            for (int i = 0; i < bytes; i++)
                raw[line + i] += (byte)(((i >= step ? raw[line + i - step] : 0) + raw[above + i]) >> 1);
            return;
        }
        // Each pixel needs the one before it, so the channels of one pixel go together.
        var left = Vector128<short>.Zero;
        for (int i = 0; i + step <= bytes; i += step)
        {
            var x = Load(raw, line + i);
            var b = Load(raw, above + i);
            left = (x + ((left + b) >>> 1)) & LowByte;
            Store(raw, line + i, left, step);
        }
    }

    private static void Paeth(byte[] raw, int line, int above, int bytes, int step)
    {
        if (step is not (3 or 4))
        {
            for (int i = 0; i < bytes; i++)
            {
                int a = i >= step ? raw[line + i - step] : 0, b = raw[above + i], c = i >= step ? raw[above + i - step] : 0;
                int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
                raw[line + i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
            }
            return;
        }
        var left = Vector128<short>.Zero;
        var upLeft = Vector128<short>.Zero;
        for (int i = 0; i + step <= bytes; i += step)
        {
            var x = Load(raw, line + i);
            var up = Load(raw, above + i);
            var pa = Vector128.Abs(up - upLeft);
            var pb = Vector128.Abs(left - upLeft);
            var pc = Vector128.Abs(left + up - upLeft - upLeft);
            var useA = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
            var useB = Vector128.LessThanOrEqual(pb, pc);
            var predictor = Vector128.ConditionalSelect(useA, left, Vector128.ConditionalSelect(useB, up, upLeft));
            left = (x + predictor) & LowByte;
            upLeft = up;
            Store(raw, line + i, left, step);
        }
    }

    /// <summary>Turns one unfiltered row of <paramref name="w"/> pixels into 8-bit RGBA.</summary>
    private static void ToRgba(ReadOnlySpan<byte> row, Layout l, int w, uint[]? palette, int[]? key, Span<byte> dst)
    {
        switch (l.ColourType, l.Depth)
        {
            case (6, 8):
                row[..(w * 4)].CopyTo(dst);
                return;
            case (2, 8) when key is null:
                for (int x = 0, s = 0, d = 0; x < w; x++, s += 3, d += 4)
                {
                    dst[d] = row[s]; dst[d + 1] = row[s + 1]; dst[d + 2] = row[s + 2]; dst[d + 3] = 255;
                }
                return;
        }
        int stride = l.Depth == 16 ? 2 : 1;
        for (int x = 0; x < w; x++)
        {
            int d = x * 4;
            switch (l.ColourType)
            {
                case 3:
                {
                    uint c = palette![Sample(row, x, l.Depth)];
                    dst[d] = (byte)c; dst[d + 1] = (byte)(c >> 8); dst[d + 2] = (byte)(c >> 16); dst[d + 3] = (byte)(c >> 24);
                    break;
                }
                case 0:
                {
                    int v = Sample(row, x, l.Depth);
                    byte g = Scale(v, l.Depth);
                    dst[d] = dst[d + 1] = dst[d + 2] = g;
                    dst[d + 3] = key is not null && v == key[0] ? (byte)0 : (byte)255;
                    break;
                }
                case 4:
                    dst[d] = dst[d + 1] = dst[d + 2] = row[x * 2 * stride];
                    dst[d + 3] = row[(x * 2 + 1) * stride];
                    break;
                case 2:
                {
                    int s = x * 3 * stride;
                    dst[d] = row[s]; dst[d + 1] = row[s + stride]; dst[d + 2] = row[s + 2 * stride];
                    bool clear = key is not null && Sample16(row, s, stride) == key[0] && Sample16(row, s + stride, stride) == key[1]
                        && Sample16(row, s + 2 * stride, stride) == key[2];
                    dst[d + 3] = clear ? (byte)0 : (byte)255;
                    break;
                }
                default: // 6, 16-bit
                {
                    int s = x * 4 * stride;
                    dst[d] = row[s]; dst[d + 1] = row[s + stride]; dst[d + 2] = row[s + 2 * stride]; dst[d + 3] = row[s + 3 * stride];
                    break;
                }
            }
        }
    }

    /// <summary>The x-th sample of a row of single-channel samples of the given depth (16-bit: the whole value).</summary>
    private static int Sample(ReadOnlySpan<byte> row, int x, int depth) => depth switch
    {
        8 => row[x],
        16 => (row[x * 2] << 8) | row[x * 2 + 1],
        _ => (row[x * depth / 8] >> (8 - depth - x * depth % 8)) & ((1 << depth) - 1),
    };

    private static int Sample16(ReadOnlySpan<byte> row, int at, int stride) => stride == 2 ? (row[at] << 8) | row[at + 1] : row[at];

    /// <summary>A grey sample as 8 bits: small depths spread over 0..255, 16 bits keep the high byte.</summary>
    private static byte Scale(int v, int depth) => depth switch
    {
        1 => (byte)(v * 255),
        2 => (byte)(v * 85),
        4 => (byte)(v * 17),
        16 => (byte)(v >> 8),
        _ => (byte)v,
    };
}
