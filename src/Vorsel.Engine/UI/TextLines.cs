namespace Vorsel.Engine.UI;

/// <summary>
/// A text broken into lines for one width and font size: at newlines and, when wrapping, before a word that
/// would run past the width (a word longer than the width is broken where it overflows). With a limit on
/// the lines, the last one kept ends in an ellipsis when text is left over. The lines are worked out once
/// and kept until the text, the width, the size or the font changes, so a long text costs nothing per frame.
/// </summary>
public sealed class TextLines
{
    public const char Ellipsis = '\u2026';

    private int[] _starts = new int[8];
    private int[] _ends = new int[8];
    private string? _text;
    private float _width = -1, _size = -1;
    private bool _wrap;
    private int _maxLines = -1, _version = -1;

    /// <summary>How many lines there are.</summary>
    public int Count { get; private set; }

    /// <summary>Whether the last line was cut short (drawn with <see cref="Ellipsis"/> after it).</summary>
    public bool Truncated { get; private set; }

    /// <summary>Font size in pixels these lines were broken for.</summary>
    public float Size => _size;

    /// <summary>Line <paramref name="i"/>: its first character and the one after its last.</summary>
    public (int Start, int End) this[int i] => (_starts[i], _ends[i]);

    /// <summary>Height of all lines in pixels.</summary>
    public float Height => Count * _size * TextMetrics.LineSpacing;

    /// <summary>Breaks <paramref name="text"/> for a box <paramref name="width"/> pixels wide, unless it is broken so already.</summary>
    public TextLines Update(string text, float width, float size, bool wrap, int maxLines, TextMetrics metrics)
    {
        if (!wrap) width = float.MaxValue;
        if (ReferenceEquals(text, _text) && width == _width && size == _size && wrap == _wrap && maxLines == _maxLines && metrics.Version == _version)
            return this;
        _text = text;
        _width = width;
        _size = size;
        _wrap = wrap;
        _maxLines = maxLines;
        _version = metrics.Version;
        Break(text, width, size, maxLines > 0 ? maxLines : int.MaxValue, metrics);
        return this;
    }

    private void Break(string s, float width, float size, int maxLines, TextMetrics metrics)
    {
        Count = 0;
        Truncated = false;
        if (s.Length == 0) return;
        float ellipsis = metrics.Of(Ellipsis) * size;
        int lineStart = 0;
        while (true)
        {
            int nl = s.IndexOf('\n', lineStart);
            int hardEnd = nl < 0 ? s.Length : nl;
            int start = lineStart;
            while (true)
            {
                if (Count == maxLines)
                {
                    CutLast(s, width, size, ellipsis, metrics);
                    return;
                }
                int end = LineEnd(s, start, hardEnd, width, size, metrics);
                Add(start, end);
                if (end >= hardEnd) break;
                start = end;
                while (start < hardEnd && s[start] == ' ') start++;
                if (start >= hardEnd) break;
            }
            if (nl < 0) return;
            lineStart = nl + 1;
        }
    }

    /// <summary>The end of the line that starts at <paramref name="start"/>: as many whole words as fit, else as many characters, at least one.</summary>
    private static int LineEnd(string s, int start, int hardEnd, float width, float size, TextMetrics metrics)
    {
        if (width == float.MaxValue) return hardEnd;
        float w = 0, limit = width / size;
        int lastBreak = -1;
        for (int i = start; i < hardEnd;)
        {
            int cp = TextMetrics.CodepointAt(s, i, out int n);
            if (cp == ' ') lastBreak = i;
            w += metrics.Of(cp);
            if (w > limit && cp != ' ')
            {
                if (lastBreak > start) return lastBreak;
                return i > start ? i : i + n;
            }
            i += n;
        }
        return hardEnd;
    }

    /// <summary>Text is left over after the last line allowed: that line is shortened until an ellipsis fits after it.</summary>
    private void CutLast(string s, float width, float size, float ellipsis, TextMetrics metrics)
    {
        Truncated = true;
        int last = Count - 1;
        if (last < 0) return;
        int start = _starts[last], end = _ends[last];
        while (end > start && metrics.Measure(s, start, end, size) + ellipsis > width) end--;
        while (end > start && s[end - 1] == ' ') end--;
        _ends[last] = end;
    }

    private void Add(int start, int end)
    {
        if (Count == _starts.Length)
        {
            Array.Resize(ref _starts, Count * 2);
            Array.Resize(ref _ends, Count * 2);
        }
        _starts[Count] = start;
        _ends[Count] = end;
        Count++;
    }
}
