using System.Buffers.Binary;

namespace Vorsel.Desktop.Text;

/// <summary>
/// The bytes of one font from a font file: a TrueType or OpenType file as it is, and from a collection (.ttc,
/// .otc, as the system fonts for Chinese, Japanese and Korean often come) its first font, rebuilt as a file of its own.
/// </summary>
public static class FontFile
{
    private const uint Collection = 0x74746366;   // 'ttcf'

    /// <summary>The font's bytes, or null where the file cannot be read or is no font.</summary>
    public static byte[]? Read(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        try { return Single(data); }
        catch (Exception e) when (e is ArgumentException or OverflowException or IndexOutOfRangeException) { return null; }
    }

    /// <summary>A font file's bytes as one font: the first of a collection copied out with its tables, else the bytes themselves.</summary>
    public static byte[] Single(byte[] data)
    {
        if (data.Length < 12 || U32(data, 0) != Collection) return data;
        int start = (int)U32(data, 12);               // the first font's table directory
        int tables = U16(data, start + 4);
        int header = 12 + 16 * tables;
        var records = new (uint Tag, uint Sum, int Offset, int Length)[tables];
        int size = header;
        for (int i = 0; i < tables; i++)
        {
            int rec = start + 12 + 16 * i;
            records[i] = (U32(data, rec), U32(data, rec + 4), (int)U32(data, rec + 8), (int)U32(data, rec + 12));
            size += (records[i].Length + 3) & ~3;
        }
        var font = new byte[size];
        Array.Copy(data, start, font, 0, 12);
        int at = header;
        for (int i = 0; i < tables; i++)
        {
            var r = records[i];
            int rec = 12 + 16 * i;
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(rec), r.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(rec + 4), r.Sum);
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(rec + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(rec + 12), (uint)r.Length);
            Array.Copy(data, r.Offset, font, at, r.Length);
            at += (r.Length + 3) & ~3;
        }
        return font;
    }

    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
