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
        if (data.Length >= 26 && data[0] == (byte)'B' && data[1] == (byte)'M')
        {
            int w = BinaryPrimitives.ReadInt32LittleEndian(data[18..]);
            int h = BinaryPrimitives.ReadInt32LittleEndian(data[22..]);
            header = new(PictureFormat.Bmp, w, h == int.MinValue ? int.MaxValue : Math.Abs(h));
            return true;
        }
        return false;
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
