using System.Text;

namespace Vorsel.Desktop.Text;

/// <summary>
/// Gives Arabic letters the form their neighbours call for (isolated, final, initial, medial) and joins lam
/// and alef into their ligature, as the presentation forms that common fonts carry, so that a font atlas keyed by
/// character draws joined script. The text stays in its logical order; marks between letters do not break a join.
/// </summary>
public static class ArabicShaping
{
    // For U+0621..U+064A: the isolated form's code in the presentation forms, and how many forms the letter has
    // (1: joins neither side, 2: joins only the letter before it, 4: joins both sides). 0: no form.
    private static readonly (ushort Isolated, byte Forms)[] Letters =
    [
        (0xFE80, 1), (0xFE81, 2), (0xFE83, 2), (0xFE85, 2), (0xFE87, 2), (0xFE89, 4), (0xFE8D, 2), (0xFE8F, 4), // 0621-0628
        (0xFE93, 2), (0xFE95, 4), (0xFE99, 4), (0xFE9D, 4), (0xFEA1, 4), (0xFEA5, 4), (0xFEA9, 2), (0xFEAB, 2), // 0629-0630
        (0xFEAD, 2), (0xFEAF, 2), (0xFEB1, 4), (0xFEB5, 4), (0xFEB9, 4), (0xFEBD, 4), (0xFEC1, 4), (0xFEC5, 4), // 0631-0638
        (0xFEC9, 4), (0xFECD, 4), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0),                                // 0639-0640
        (0xFED1, 4), (0xFED5, 4), (0xFED9, 4), (0xFEDD, 4), (0xFEE1, 4), (0xFEE5, 4), (0xFEE9, 4), (0xFEED, 2), // 0641-0648
        (0xFEEF, 2), (0xFEF1, 4),                                                                                // 0649-064A
    ];

    private const char Tatweel = '\u0640', Lam = '\u0644';

    public static bool HasArabic(string s)
    {
        foreach (char c in s)
            if (c is >= '\u0600' and <= '\u06FF') return true;
        return false;
    }

    /// <summary>The text with its Arabic letters in their joined forms; other characters as they are.</summary>
    public static string Shape(string s)
    {
        if (!HasArabic(s)) return s;
        var b = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            int forms = Forms(c);
            if (forms == 0) { b.Append(c); continue; }
            bool joinsBefore = JoinsForward(Neighbour(s, i, -1));
            int next = NextLetter(s, i);
            // Lam followed by an alef becomes one ligature.
            if (c == Lam && next >= 0 && LamAlef(s[next]) is var lig and > 0)
            {
                b.Append((char)(lig + (joinsBefore ? 1 : 0)));
                for (int k = i + 1; k < next; k++) b.Append(s[k]);   // marks between them stay
                i = next;
                continue;
            }
            bool joinsAfter = forms == 4 && next >= 0 && Forms(s[next]) >= 2;
            joinsBefore &= forms >= 2;
            int offset = (joinsBefore, joinsAfter) switch { (false, false) => 0, (true, false) => 1, (false, true) => 2, _ => 3 };
            b.Append((char)(Letters[c - 0x621].Isolated + offset));
        }
        return b.ToString();
    }

    private static int Forms(char c) =>
        c == Tatweel ? 4 : c is >= '\u0621' and <= '\u064A' ? Letters[c - 0x621].Forms : 0;

    private static bool IsMark(char c) => c is >= '\u064B' and <= '\u065F' or '\u0670';

    /// <summary>The letter before (-1) or after (+1), over marks; '\0' at the text's end.</summary>
    private static char Neighbour(string s, int i, int step)
    {
        for (int k = i + step; k >= 0 && k < s.Length; k += step)
            if (!IsMark(s[k])) return s[k];
        return '\0';
    }

    private static int NextLetter(string s, int i)
    {
        for (int k = i + 1; k < s.Length; k++)
            if (!IsMark(s[k])) return Forms(s[k]) > 0 ? k : -1;
        return -1;
    }

    private static bool JoinsForward(char c) => Forms(c) == 4;

    private static int LamAlef(char c) => c switch
    {
        '\u0622' => 0xFEF5,
        '\u0623' => 0xFEF7,
        '\u0625' => 0xFEF9,
        '\u0627' => 0xFEFB,
        _ => 0,
    };
}
