using System.Buffers.Binary;

namespace Vorsel.Engine.Pictures;

/// <summary>
/// Reads a picture file's format and declared size from its header, without decoding any pixels,
/// so that a picture too large to hold can be refused before its pixel memory is allocated.
/// </summary>
public readonly record struct PictureHeader(PictureFormat Format, int Width, int Height)
{
    /// <summary>Recognises the format and reads the declared size; false when the bytes are no picture this decoder knows.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out PictureHeader header)
    {
        header = default;
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature))
        {
            if (!data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
            header = new(PictureFormat.Png, ToInt(BinaryPrimitives.ReadUInt32BigEndian(data[16..])), ToInt(BinaryPrimitives.ReadUInt32BigEndian(data[20..])));
            return true;
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return TryReadJpeg(data, out header);
        if (data.Length >= 10 && (data[..6].SequenceEqual("GIF87a"u8) || data[..6].SequenceEqual("GIF89a"u8)))
        {
            header = new(PictureFormat.Gif, BinaryPrimitives.ReadUInt16LittleEndian(data[6..]), BinaryPrimitives.ReadUInt16LittleEndian(data[8..]));
            return true;
        }
        if (data.Length >= 30 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WEBP"u8)) return TryReadWebP(data, out header);
        if (data.Length >= 26 && data[0] == (byte)'B' && data[1] == (byte)'M')
        {
            int w = BinaryPrimitives.ReadInt32LittleEndian(data[18..]);
            int h = BinaryPrimitives.ReadInt32LittleEndian(data[22..]);
            header = new(PictureFormat.Bmp, w, h == int.MinValue ? int.MaxValue : Math.Abs(h));
            return true;
        }
        return false;
    }

    /// <summary>
    /// Reads the header and gives the size the picture shows at once its orientation (a camera's EXIF tag) is
    /// applied: width and height swapped for a picture taken on its side.
    /// </summary>
    public static bool TryReadUpright(ReadOnlySpan<byte> data, out PictureHeader header)
    {
        if (!TryRead(data, out header)) return false;
        if (PictureOrientation.Read(data, header.Format).SwapsSides()) header = header with { Width = header.Height, Height = header.Width };
        return true;
    }

    // The first chunk holds the size: a lossy frame's, a lossless bitstream's or the extended format's canvas.
    private static bool TryReadWebP(ReadOnlySpan<byte> data, out PictureHeader header)
    {
        header = default;
        var chunk = data.Slice(12, 4);
        int w, h;
        if (chunk.SequenceEqual("VP8 "u8))
        {
            if (data[23] != 0x9D || data[24] != 0x01 || data[25] != 0x2A) return false;
            w = BinaryPrimitives.ReadUInt16LittleEndian(data[26..]) & 0x3FFF;
            h = BinaryPrimitives.ReadUInt16LittleEndian(data[28..]) & 0x3FFF;
        }
        else if (chunk.SequenceEqual("VP8L"u8))
        {
            if (data[20] != 0x2F) return false;
            uint bits = BinaryPrimitives.ReadUInt32LittleEndian(data[21..]);
            w = (int)(bits & 0x3FFF) + 1;
            h = (int)((bits >> 14) & 0x3FFF) + 1;
        }
        else if (chunk.SequenceEqual("VP8X"u8))
        {
            w = (data[24] | data[25] << 8 | data[26] << 16) + 1;
            h = (data[27] | data[28] << 8 | data[29] << 16) + 1;
        }
        else return false;
        header = new(PictureFormat.Webp, w, h);
        return true;
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static int ToInt(uint v) => v > int.MaxValue ? int.MaxValue : (int)v;

    // Walks the marker segments up to the first start-of-frame, which holds the size.
    private static bool TryReadJpeg(ReadOnlySpan<byte> data, out PictureHeader header)
    {
        header = default;
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return false;
            byte marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; } // fill byte
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; } // no length
            if (marker is 0xD9 or 0xDA) return false; // end or scan data before any frame
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (length < 2) return false;
            bool frame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (frame)
            {
                if (i + 9 > data.Length) return false;
                int h = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]);
                int w = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]);
                header = new(PictureFormat.Jpeg, w, h);
                return true;
            }
            i += 2 + length;
        }
        return false;
    }
}
