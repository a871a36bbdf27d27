using System.Numerics;
using Raylib_cs;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;

namespace Vorsel.Desktop.Text;

/// <summary>
/// Measures and draws text in one font (the system's TrueType sans font or the bundled one, else Raylib's own),
/// glyph by glyph so that drawing a frame allocates nothing: alignment in a rectangle, line breaks at
/// newlines and, when asked, word wrapping. Characters the font's atlas lacks come from the same file or from
/// a system font that has them, in atlases of their own made when a text first asks for them; Arabic is joined
/// and right-to-left text drawn in its visual order.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private const int BaseSize = 64;
    private const int CachedCodepoints = 0x250;
    private const float LineSpacing = 1.2f;
    private const int MaxCachedTexts = 4096;
    private readonly Font _font;
    private readonly bool _ownFont;
    private readonly string _fontName;
    private readonly EngineLog _log;
    private readonly HashSet<int> _inAtlas;
    private readonly float[] _advance = new float[CachedCodepoints];
    private readonly int[] _lineStarts = new int[256];
    private readonly int[] _lineEnds = new int[256];
    private readonly FallbackFonts? _fallbacks;
    private readonly List<ExtraFont> _extras = new();
    /// <summary>Where each character outside the main atlas is drawn from: an index into the extra fonts, or -1 where no font has it.</summary>
    private readonly Dictionary<int, int> _where = new();
    private readonly Dictionary<int, string> _pending = new();
    private readonly Dictionary<int, float> _extraAdvance = new();
    private readonly Dictionary<string, string> _shaped = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, int, int), string> _visual = new();
    private readonly Dictionary<(string, float, float, float, bool), float> _fitted = new();
    private readonly HashSet<string> _reportedOverflow = new(StringComparer.Ordinal);

    private sealed class ExtraFont(string file)
    {
        public readonly string File = file;
        public readonly List<int> Codepoints = new();
        public Font Font;
        public bool Loaded;
    }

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
        _log = log;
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
        _inAtlas = new HashSet<int>(AtlasCodepoints());
        if (_ownFont) _fallbacks = new FallbackFonts(log, file);
    }

    public string FontName => _ownFont ? _fontName : "built-in";

    /// <summary>The loaded font (its atlas and glyph boxes), for drawing text elsewhere than on a canvas.</summary>
    internal Font Font => _font;

    /// <summary>
    /// The font and glyph that draw <paramref name="cp"/>; false while its font is still to be loaded (it is asked
    /// for, on behalf of the text <paramref name="text"/>) and where no font has it (the main font's stand-in is given).
    /// </summary>
    internal bool Glyph(int cp, string text, out Font font, out int index)
    {
        font = _font;
        if (cp < CachedCodepoints || _fallbacks is null || _inAtlas.Contains(cp))
        {
            index = Raylib.GetGlyphIndex(_font, cp);
            return true;
        }
        if (_where.TryGetValue(cp, out int at) && at >= 0 && _extras[at].Loaded)
        {
            font = _extras[at].Font;
            index = Raylib.GetGlyphIndex(font, cp);
            return true;
        }
        if (!_where.ContainsKey(cp) && (!_pending.TryGetValue(cp, out var asked) || asked.Length == 0)) _pending[cp] = text;
        index = Raylib.GetGlyphIndex(_font, cp);
        return at < 0 && _where.ContainsKey(cp);
    }

    /// <summary>Changes whenever glyphs are loaded, so text laid out beforehand is laid out again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Loads the glyphs that texts asked for since the last call: each character from the first font that has it,
    /// one atlas per font file made again with every character asked of it. Characters no font has are said once.
    /// </summary>
    public void LoadAskedGlyphs()
    {
        if (_pending.Count == 0 || _fallbacks is null) return;
        Version++;
        var changed = new HashSet<ExtraFont>();
        var missing = new List<(int Cp, string Text)>();
        foreach (var (cp, text) in _pending)
        {
            string? file = _fallbacks.Find(cp);
            if (file is null) { _where[cp] = -1; missing.Add((cp, text)); continue; }
            int i = _extras.FindIndex(e => e.File == file);
            if (i < 0) { _extras.Add(new ExtraFont(file)); i = _extras.Count - 1; }
            _where[cp] = i;
            _extras[i].Codepoints.Add(cp);
            changed.Add(_extras[i]);
        }
        _pending.Clear();
        // Sizes fitted with the stand-ins' widths are worked out again with the real glyphs.
        _fitted.Clear();
        foreach (var extra in changed)
        {
            var atlas = FontAtlas.Make(extra.File, BaseSize, extra.Codepoints.ToArray());
            if (atlas is null) { _log.Warning($"The font '{extra.File}' could not be loaded for {extra.Codepoints.Count} characters."); continue; }
            _log.Debug($"Text draws {extra.Codepoints.Count} characters from '{extra.File}'.");
            if (extra.Loaded) Raylib.UnloadFont(extra.Font);
            extra.Font = atlas.Upload();
            extra.Loaded = extra.Font.Texture.Id != 0;
            if (extra.Loaded) Raylib.SetTextureFilter(extra.Font.Texture, TextureFilter.Trilinear);
            foreach (int cp in extra.Codepoints) _extraAdvance.Remove(cp);
        }
        foreach (var group in missing.GroupBy(m => m.Text))
        {
            string chars = string.Join(" ", group.Select(m => $"U+{m.Cp:X4} '{char.ConvertFromUtf32(m.Cp)}'"));
            string where = group.Key.Length > 60 ? group.Key[..60] + "..." : group.Key;
            _log.Warning($"No font on this system has {chars} (in \"{where}\"); they show as a stand-in.");
        }
    }

    /// <summary>The text as drawn: Arabic joined (kept for the next frames, so that drawing allocates nothing once a text was seen).</summary>
    public string Prepare(string text)
    {
        if (!ArabicShaping.HasArabic(text)) return text;
        if (_shaped.TryGetValue(text, out var shaped)) return shaped;
        if (_shaped.Count > MaxCachedTexts) _shaped.Clear();
        return _shaped[text] = ArabicShaping.Shape(text);
    }

    /// <summary>Advance of one codepoint, in units of the font size.</summary>
    internal float Advance(int cp, string text = "")
    {
        if (cp < CachedCodepoints && _advance[cp] >= 0) return _advance[cp];
        if (cp >= CachedCodepoints && _extraAdvance.TryGetValue(cp, out float known)) return known;
        bool ready = Glyph(cp, text, out var font, out int i);
        float a = font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
        a /= font.BaseSize;
        if (cp < CachedCodepoints) _advance[cp] = a;
        else if (ready) _extraAdvance[cp] = a;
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
            w += Advance(cp, s);
            i += n;
        }
        return w * size;
    }

    public float LineHeight(float size) => size * LineSpacing;

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (screen pixels, y down).</summary>
    public void DrawLine(string s, int start, int end, Vector2 topLeft, float size, Color colour)
    {
        if (BidiOrder.HasRightToLeft(s, start, end))
        {
            s = Visual(s, start, end);
            (start, end) = (0, s.Length);
        }
        var pos = topLeft;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(s, i, out int n);
            if (cp > 32 && Glyph(cp, s, out var font, out _)) Raylib.DrawTextCodepoint(font, cp, pos, size, colour);
            pos.X += Advance(cp, s) * size;
            i += n;
        }
    }

    /// <summary>Characters [<paramref name="start"/>, <paramref name="end"/>) of a line in the order they are drawn in.</summary>
    internal string Visual(string s, int start, int end)
    {
        if (_visual.TryGetValue((s, start, end), out var v)) return v;
        if (_visual.Count > MaxCachedTexts) _visual.Clear();
        return _visual[(s, start, end)] = BidiOrder.Visual(s, start, end, BidiOrder.IsRightToLeft(s));
    }

    /// <summary>Draws <paramref name="text"/> inside <paramref name="box"/> (screen pixels, top-left origin) with the alignment given.</summary>
    public void DrawInBox(string text, RectangleF box, float size, TextAlignment alignment, bool wrap, Color colour)
    {
        if (text.Length == 0 || size < 1f) return;
        text = Prepare(text);
        size = FittedSize(text, box, size, wrap);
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

    /// <summary>
    /// The size at which <paramref name="text"/> fits its box: <paramref name="size"/> where it does, else smaller, down
    /// to <see cref="SmallestFit"/> of it (a longer language, a larger text size), so that it neither runs out of its
    /// box nor over its neighbours. A text that does not fit even then is drawn at that size and said once in the log.
    /// </summary>
    private float FittedSize(string text, RectangleF box, float size, bool wrap)
    {
        var key = (text, MathF.Round(box.Width), MathF.Round(box.Height), size, wrap);
        if (_fitted.TryGetValue(key, out float known)) return known;
        if (_fitted.Count > MaxCachedTexts) _fitted.Clear();
        float fit = size;
        for (int step = 0; step < 12 && !Fits(text, box, fit, wrap); step++) fit = MathF.Max(size * SmallestFit, fit * 0.95f);
        if (!Fits(text, box, fit, wrap) && _reportedOverflow.Add(text))
            _log.Info($"The text \"{(text.Length > 60 ? text[..60] + "..." : text)}\" does not fit its box of {box.Width:0} x {box.Height:0} pixels even at {SmallestFit:P0} of its size.");
        return _fitted[key] = fit;
    }

    private const float SmallestFit = 0.7f;

    private bool Fits(string text, RectangleF box, float size, bool wrap)
    {
        int lines = BreakLines(text, wrap ? box.Width : float.MaxValue, size);
        float slack = 1f;
        if (wrap && lines * LineHeight(size) > box.Height + slack && lines > 1) return false;
        for (int l = 0; l < lines; l++)
            if (Measure(text, _lineStarts[l], _lineEnds[l], size) > box.Width + slack) return false;
        return true;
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
                        while (wordEnd < hardEnd && s[wordEnd] != ' ' && !(wordEnd > i && LineBreaks.MayBreakBefore(s, wordEnd))) wordEnd++;
                        if (fit > start && Measure(s, start, wordEnd, size) > width) break;
                        fit = wordEnd;
                        i = wordEnd < hardEnd && s[wordEnd] == ' ' ? wordEnd + 1 : wordEnd;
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
        foreach (var extra in _extras)
            if (extra.Loaded) Raylib.UnloadFont(extra.Font);
    }
}
