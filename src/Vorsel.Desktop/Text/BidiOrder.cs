using System.Text;

namespace Vorsel.Desktop.Text;

/// <summary>
/// Puts a line of mixed left-to-right and right-to-left text into the order it is drawn in, after the Unicode
/// bidirectional algorithm for text without explicit embeddings: the paragraph's direction from its first strong
/// character, numbers kept left to right inside right-to-left runs, neutrals taking the direction of the
/// characters on both sides when those agree (else the paragraph's), runs reversed from the highest level down,
/// and brackets mirrored in right-to-left runs.
/// </summary>
public static class BidiOrder
{
    private enum Kind : byte { Left, Right, Number, Neutral }

    public static bool HasRightToLeft(string s, int start, int end)
    {
        for (int i = start; i < end; i++)
            if (KindOf(s[i]) == Kind.Right) return true;
        return false;
    }

    /// <summary>Whether the paragraph runs right to left: its first strong character is a right-to-left one.</summary>
    public static bool IsRightToLeft(string s)
    {
        foreach (char c in s)
        {
            var k = KindOf(c);
            if (k == Kind.Left) return false;
            if (k == Kind.Right) return true;
        }
        return false;
    }

    /// <summary>Characters [<paramref name="start"/>, <paramref name="end"/>) of <paramref name="s"/> in drawing order, left to right, in a paragraph of direction <paramref name="rtl"/>.</summary>
    public static string Visual(string s, int start, int end, bool rtl)
    {
        int n = end - start;
        var levels = new byte[n];
        var kinds = new Kind[n];
        byte baseLevel = rtl ? (byte)1 : (byte)0;
        for (int i = 0; i < n; i++) kinds[i] = KindOf(s[start + i]);
        // A separator between two digits ("47.5", "1,200") and a sign or unit next to a number ("-3", "75%") belong to the number.
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] != Kind.Neutral) continue;
            char c = s[start + i];
            bool before = i > 0 && kinds[i - 1] == Kind.Number, after = i + 1 < n && kinds[i + 1] == Kind.Number;
            if ((c is '.' or ',' or ':' or '/' && before && after) || (c is '%' or '°' or '‰' && before) || (c is '+' or '-' or '−' or '$' or '€' or '#' && after))
                kinds[i] = Kind.Number;
        }
        // Numbers after right-to-left text (or at the start of a right-to-left paragraph) count as right-to-left for the neutrals around them.
        Kind last = rtl ? Kind.Right : Kind.Left;
        var strong = new Kind[n];
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.Left or Kind.Right) last = kinds[i];
            strong[i] = kinds[i] == Kind.Number ? (last == Kind.Right ? Kind.Right : Kind.Left) : kinds[i];
        }
        for (int i = 0; i < n;)
        {
            if (strong[i] != Kind.Neutral) { i++; continue; }
            int j = i;
            while (j < n && strong[j] == Kind.Neutral) j++;
            Kind before = i > 0 ? strong[i - 1] : (rtl ? Kind.Right : Kind.Left);
            Kind after = j < n ? strong[j] : (rtl ? Kind.Right : Kind.Left);
            Kind resolved = before == after ? before : (rtl ? Kind.Right : Kind.Left);
            for (int k = i; k < j; k++) strong[k] = resolved;
            i = j;
        }
        for (int i = 0; i < n; i++)
        {
            bool right = strong[i] == Kind.Right;
            bool number = kinds[i] == Kind.Number;
            levels[i] = baseLevel == 0
                ? (byte)(number && right ? 2 : right ? 1 : 0)
                : (byte)(number ? 2 : right ? 1 : 2);
        }
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        int max = 0;
        foreach (var l in levels) max = Math.Max(max, l);
        for (int level = max; level >= 1; level--)
        {
            for (int i = 0; i < n;)
            {
                if (levels[order[i]] < level) { i++; continue; }
                int j = i;
                while (j < n && levels[order[j]] >= level) j++;
                Array.Reverse(order, i, j - i);
                i = j;
            }
        }
        var b = new StringBuilder(n);
        for (int i = 0; i < n; i++)
        {
            char c = s[start + order[i]];
            b.Append(levels[order[i]] % 2 == 1 ? Mirror(c) : c);
        }
        return b.ToString();
    }

    private static Kind KindOf(char c)
    {
        if (c is >= '0' and <= '9' or >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9') return Kind.Number;
        if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFC')
            return c is >= '\u064B' and <= '\u065F' ? Kind.Neutral : Kind.Right;
        if (char.IsLetter(c)) return Kind.Left;
        return Kind.Neutral;
    }

    private static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        '«' => '»', '»' => '«', '‹' => '›', '›' => '‹',
        _ => c,
    };
}
