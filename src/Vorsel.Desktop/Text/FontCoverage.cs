using System.Buffers.Binary;

namespace Vorsel.Desktop.Text;

/// <summary>
/// Which characters a TrueType or OpenType font file has glyphs for, read from its character map (the
/// segment and group formats that fonts for every script use); of a collection, its first font.
/// </summary>
public sealed class FontCoverage
{
    private readonly (int First, int Last)[] _ranges;

    private FontCoverage((int, int)[] ranges) => _ranges = ranges;

    public bool Has(int codepoint)
    {
        int lo = 0, hi = _ranges.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (codepoint < _ranges[mid].First) hi = mid - 1;
            else if (codepoint > _ranges[mid].Last) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>The coverage of the font file, or null where it is no font file this can read.</summary>
    public static FontCoverage? Read(string file)
    {
        try { return FontFile.Read(file) is { } data ? Parse(data) : null; }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException) { return null; }
    }

    public static FontCoverage? Parse(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12) return null;
        uint version = U32(d, 0);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) return null;  // TrueType, 'OTTO', 'true'
        int tables = U16(d, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (U32(d, rec) == 0x636D6170) { cmap = (int)U32(d, rec + 8); break; }   // 'cmap'
        }
        if (cmap < 0) return null;
        int count = U16(d, cmap + 2), best = -1, bestScore = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            int score = format == 12 && (platform == 3 && encoding == 10 || platform == 0) ? 3
                : format == 4 && (platform == 3 && encoding == 1 || platform == 0) ? 2 : 0;
            if (score > bestScore) { bestScore = score; best = sub; }
        }
        if (best < 0) return null;
        var ranges = new List<(int, int)>();
        if (U16(d, best) == 12)
        {
            int groups = (int)U32(d, best + 12);
            for (int g = 0; g < groups; g++)
            {
                int at = best + 16 + 12 * g;
                ranges.Add(((int)U32(d, at), (int)U32(d, at + 4)));
            }
        }
        else
        {
            int segments = U16(d, best + 6) / 2;
            int ends = best + 14, starts = ends + 2 * segments + 2;
            for (int s = 0; s < segments; s++)
            {
                int first = U16(d, starts + 2 * s), last = U16(d, ends + 2 * s);
                if (first == 0xFFFF) continue;
                ranges.Add((first, last));
            }
        }
        ranges.Sort();
        return new FontCoverage(ranges.ToArray());
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
