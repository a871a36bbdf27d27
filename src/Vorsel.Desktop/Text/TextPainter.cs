using System.Numerics;
using Raylib_cs;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;

namespace Vorsel.Desktop.Text;

/// <summary>
/// Measures and draws text in one font (the system's TrueType sans font or the bundled one, else Raylib's own),
/// glyph by glyph so that drawing a frame allocates nothing: alignment in a rectangle, line breaks at
/// newlines and, when asked, word wrapping.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private const int BaseSize = 64;
    private const int CachedCodepoints = 0x250;
    private const float LineSpacing = 1.2f;
    private readonly Font _font;
    private readonly bool _ownFont;
    private readonly string _fontName;
    private readonly float[] _advance = new float[CachedCodepoints];
    private readonly int[] _lineStarts = new int[256];
    private readonly int[] _lineEnds = new int[256];

    /// <summary>The codepoints the atlas holds: Latin up to U+024F and the typographic dashes, quotes, ellipsis and euro sign.</summary>
    public static int[] AtlasCodepoints()
    {
        var codepoints = new int[CachedCodepoints - 32 + 8];
        for (int i = 0; i < CachedCodepoints - 32; i++) codepoints[i] = 32 + i;
        int extra = CachedCodepoints - 32;
        foreach (int cp in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC }) codepoints[extra++] = cp;
        return codepoints;
    }

    /// <summary>The atlas of the font file <paramref name="file"/> at the painter's size (made off the window's thread).</summary>
    public static FontAtlas? MakeAtlas(string file) => FontAtlas.Make(file, BaseSize, AtlasCodepoints());

    /// <summary>
    /// Text in the font of <paramref name="atlas"/>, made from the file <paramref name="file"/> (the built-in font
    /// where there is none or it could not be read).
    /// </summary>
    public TextPainter(EngineLog log, string? file, FontAtlas? atlas)
    {
        _fontName = file is not null && FontFinder.IsBundled(file) ? "bundled" : "system";
        if (file is not null)
        {
            if (atlas is not null) _font = atlas.Upload();
            _ownFont = _font.GlyphCount > 0 && _font.Texture.Id != 0;
            if (!_ownFont) log.Warning($"The font '{file}' could not be loaded; text uses the built-in font.");
        }
        if (!_ownFont) _font = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        for (int cp = 0; cp < CachedCodepoints; cp++) _advance[cp] = -1;
    }

    public string FontName => _ownFont ? _fontName : "built-in";

    /// <summary>The loaded font (its atlas and glyph boxes), for drawing text elsewhere than on a canvas.</summary>
    internal Font Font => _font;

    /// <summary>Advance of one codepoint, in units of the font size.</summary>
    internal float Advance(int cp)
    {
        if (cp < CachedCodepoints && _advance[cp] >= 0) return _advance[cp];
        int i = Raylib.GetGlyphIndex(_font, cp);
        float a = _font.Glyphs[i].AdvanceX != 0 ? _font.Glyphs[i].AdvanceX : _font.Recs[i].Width;
        a /= _font.BaseSize;
        if (cp < CachedCodepoints) _advance[cp] = a;
        return a;
    }

    internal static int CodepointAt(string s, int i, out int length) => TextMetrics.CodepointAt(s, i, out length);

    /// <summary>Width in pixels of characters [<paramref name="start"/>, <paramref name="end"/>) of one line at <paramref name="size"/> pixels.</summary>
    public float Measure(string s, int start, int end, float size)
    {
        float w = 0;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(s, i, out int n);
            w += Advance(cp);
            i += n;
        }
        return w * size;
    }

    public float LineHeight(float size) => size * LineSpacing;

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (screen pixels, y down).</summary>
    public void DrawLine(string s, int start, int end, Vector2 topLeft, float size, Color colour)
    {
        var pos = topLeft;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(s, i, out int n);
            if (cp > 32) Raylib.DrawTextCodepoint(_font, cp, pos, size, colour);
            pos.X += Advance(cp) * size;
            i += n;
        }
    }

    /// <summary>Draws <paramref name="text"/> inside <paramref name="box"/> (screen pixels, top-left origin) with the alignment given.</summary>
    public void DrawInBox(string text, RectangleF box, float size, TextAlignment alignment, bool wrap, Color colour)
    {
        if (text.Length == 0 || size < 1f) return;
        int lines = BreakLines(text, wrap ? box.Width : float.MaxValue, size);
        float lineHeight = LineHeight(size);
        float blockHeight = lines * lineHeight;
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float y = row switch { 0 => box.Y, 1 => box.Y + (box.Height - blockHeight) / 2, _ => box.YMax - blockHeight };
        y += (lineHeight - size) / 2;
        for (int l = 0; l < lines; l++, y += lineHeight)
        {
            float w = Measure(text, _lineStarts[l], _lineEnds[l], size);
            float x = col switch { 0 => box.X, 1 => box.X + (box.Width - w) / 2, _ => box.XMax - w };
            DrawLine(text, _lineStarts[l], _lineEnds[l], new Vector2(MathF.Round(x), MathF.Round(y)), size, colour);
        }
    }

    /// <summary>
    /// Draws lines laid out beforehand (in canvas units, <paramref name="pixelsPerUnit"/> pixels each) inside
    /// <paramref name="box"/> (screen pixels, top-left origin); lines wholly outside <paramref name="visibleTop"/> ..
    /// <paramref name="visibleBottom"/> are skipped, so a long text in a scrolled view costs only what shows.
    /// </summary>
    public void DrawLines(string text, TextLines lines, RectangleF box, float pixelsPerUnit, TextAlignment alignment, Color colour, float visibleTop, float visibleBottom)
    {
        float size = lines.Size * pixelsPerUnit;
        if (lines.Count == 0 || size < 1f) return;
        float lineHeight = LineHeight(size);
        float blockHeight = lines.Count * lineHeight;
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float top = row switch { 0 => box.Y, 1 => box.Y + (box.Height - blockHeight) / 2, _ => box.YMax - blockHeight };
        int first = Math.Max(0, (int)MathF.Floor((visibleTop - top) / lineHeight));
        int last = Math.Min(lines.Count - 1, (int)MathF.Floor((visibleBottom - top) / lineHeight));
        float y = top + first * lineHeight + (lineHeight - size) / 2;
        float ellipsis = lines.Truncated ? Advance(TextLines.Ellipsis) * size : 0;
        for (int l = first; l <= last; l++, y += lineHeight)
        {
            var (start, end) = lines[l];
            bool cut = lines.Truncated && l == lines.Count - 1;
            float w = Measure(text, start, end, size) + (cut ? ellipsis : 0);
            float x = col switch { 0 => box.X, 1 => box.X + (box.Width - w) / 2, _ => box.XMax - w };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            DrawLine(text, start, end, at, size, colour);
            if (cut) Raylib.DrawTextCodepoint(_font, TextLines.Ellipsis, at with { X = at.X + w - ellipsis }, size, colour);
        }
    }

    /// <summary>Splits into lines at newlines and, for a finite width, before words that would overflow it.</summary>
    internal int BreakLines(string s, float width, float size)
    {
        int count = 0, lineStart = 0;
        while (lineStart <= s.Length && count < _lineStarts.Length)
        {
            int nl = s.IndexOf('\n', lineStart);
            int hardEnd = nl < 0 ? s.Length : nl;
            int start = lineStart;
            while (count < _lineStarts.Length)
            {
                int end = hardEnd;
                if (width < float.MaxValue && Measure(s, start, end, size) > width)
                {
                    // Take as many whole words as fit, at least one.
                    int fit = start, i = start;
                    while (i < hardEnd)
                    {
                        int wordEnd = i;
                        while (wordEnd < hardEnd && s[wordEnd] != ' ') wordEnd++;
                        if (fit > start && Measure(s, start, wordEnd, size) > width) break;
                        fit = wordEnd;
                        i = wordEnd + 1;
                    }
                    end = fit;
                }
                _lineStarts[count] = start;
                _lineEnds[count] = end;
                count++;
                if (end >= hardEnd) break;
                start = end;
                while (start < hardEnd && s[start] == ' ') start++;
            }
            if (nl < 0) break;
            lineStart = nl + 1;
        }
        return count;
    }

    /// <summary>Line <paramref name="i"/> of the last <see cref="BreakLines"/>: its first character and the one after its last.</summary>
    internal (int Start, int End) Line(int i) => (_lineStarts[i], _lineEnds[i]);

    public void Dispose()
    {
        if (_ownFont) Raylib.UnloadFont(_font);
    }
}
