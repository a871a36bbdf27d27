namespace Vorsel.Desktop.Text;

/// <summary>Where a line of text may break besides at a space.</summary>
public static class LineBreaks
{
    /// <summary>
    /// Whether a line may break before character <paramref name="i"/> with no space there: between the characters of
    /// scripts written without spaces (Chinese, Japanese, Korean), but not before closing punctuation or a prolonged sound mark.
    /// </summary>
    public static bool MayBreakBefore(string s, int i)
    {
        if ("、。，．・：；？！）」』】〉》ー々～".Contains(s[i]) || char.IsLowSurrogate(s[i]) || "（「『【〈《".Contains(s[i - 1])) return false;
        return IsWrittenWithoutSpaces(s[i]) || IsWrittenWithoutSpaces(s[i - 1]);
    }

    private static bool IsWrittenWithoutSpaces(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}
