using Raylib_cs;

namespace Vorsel.Desktop.Text;

/// <summary>
/// A font file's glyphs rasterised and packed into one atlas with its smaller levels, all on the CPU, so that
/// it can be made on a worker while the window opens; only <see cref="Upload"/> needs the window.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>Pixels left round each glyph in the atlas, so that filtering does not bleed in a neighbour.</summary>
    public const int GlyphPadding = 4;

    private readonly int _baseSize, _glyphCount;
    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private Image _atlas;

    private FontAtlas(int baseSize, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        _baseSize = baseSize;
        _glyphCount = glyphCount;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>The atlas of <paramref name="codepoints"/> at <paramref name="baseSize"/> pixels, or null where the file cannot be read as a font.</summary>
    public static FontAtlas? Make(string file, int baseSize, int[] codepoints)
    {
        if (FontFile.Read(file) is not { } data) return null;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, baseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        var atlas = Pack(glyphs, codepoints.Length, out var recs);
        // The smaller levels are made here: asking the GPU for them costs a tenth of a second under software OpenGL.
        Raylib.ImageMipmaps(ref atlas);
        return new FontAtlas(baseSize, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>
    /// Packs the glyph images in shelves into a square white-and-alpha atlas large enough to hold them all,
    /// a power of two wide, and gives each glyph's box in it.
    /// </summary>
    private static Image Pack(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * Math.Max(1, count)));
        int size = 64;
        while (!Fits(glyphs, count, size, null)) size *= 2;
        Fits(glyphs, count, size, recs);
        var pixels = (byte*)Raylib.MemAlloc((uint)(size * size * 2));
        for (int i = 0; i < size * size; i++) { pixels[2 * i] = 255; pixels[2 * i + 1] = 0; }
        for (int g = 0; g < count; g++)
        {
            var image = glyphs[g].Image;
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale) continue;
            var src = (byte*)image.Data;
            int x0 = (int)recs[g].X, y0 = (int)recs[g].Y;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    pixels[2 * ((y0 + y) * size + x0 + x) + 1] = src[y * image.Width + x];
        }
        return new Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Whether the glyphs fit in shelves of a square of <paramref name="size"/> pixels; with <paramref name="recs"/>, their boxes.</summary>
    private static bool Fits(GlyphInfo* glyphs, int count, int size, Rectangle* recs)
    {
        int x = GlyphPadding, y = GlyphPadding, shelf = 0;
        for (int g = 0; g < count; g++)
        {
            int w = glyphs[g].Image.Width, h = glyphs[g].Image.Height;
            if (w + 2 * GlyphPadding > size) return false;
            if (x + w + GlyphPadding > size) { x = GlyphPadding; y += shelf + 2 * GlyphPadding; shelf = 0; }
            if (y + h + GlyphPadding > size) return false;
            if (recs != null) recs[g] = new Rectangle(x, y, w, h);
            x += w + 2 * GlyphPadding;
            shelf = Math.Max(shelf, h);
        }
        return true;
    }

    /// <summary>Puts the atlas on the GPU (on the window's thread) and gives the font; its texture id is 0 where that failed.</summary>
    public Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        return new Font { BaseSize = _baseSize, GlyphCount = _glyphCount, GlyphPadding = GlyphPadding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
    }
}
