namespace Vorsel.Engine.UI;

/// <summary>
/// How wide the characters of the user interface's font are, so that layout can know how many lines a text
/// takes before it is drawn. The backend gives the advance of its font; without one (headless) a plain
/// estimate stands in, a little wider than the usual sans font so that layout errs on the roomy side.
/// </summary>
public sealed class TextMetrics
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private Func<int, float>? _advance;

    /// <summary>Advance of a codepoint in units of the font size; set by the backend once its font is loaded.</summary>
    public Func<int, float>? Advance
    {
        get => _advance;
        set { _advance = value; Version++; }
    }

    /// <summary>Changes whenever the font changes, so laid-out texts are laid out again.</summary>
    public int Version { get; private set; }

    /// <summary>Advance of one codepoint, in units of the font size.</summary>
    public float Of(int codepoint) => _advance is { } a ? a(codepoint) : Estimate(codepoint);

    private static float Estimate(int cp) => cp switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.3f,
        'm' or 'w' or 'M' or 'W' => 0.9f,
        >= 'A' and <= 'Z' => 0.7f,
        _ => 0.6f,
    };

    /// <summary>Width of characters [start, end) of one line at <paramref name="size"/> pixels.</summary>
    public float Measure(string s, int start, int end, float size)
    {
        float w = 0;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(s, i, out int n);
            w += Of(cp);
            i += n;
        }
        return w * size;
    }

    public static int CodepointAt(string s, int i, out int length)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { length = 2; return char.ConvertToUtf32(s[i], s[i + 1]); }
        length = 1;
        return s[i];
    }
}
