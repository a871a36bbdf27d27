using System.Numerics;
using Raylib_cs;
using Vorsel.Desktop.Rendering;
using Vorsel.Engine.Core;
using Vorsel.Engine.Rendering;

namespace Vorsel.Desktop.Text;

/// <summary>
/// Draws the scene's <see cref="WallText"/> cards into the 3D view, after its surfaces: a card of plain colour
/// and the text's glyphs as quads of the font atlas on it, the heading slanted. Cards far from the camera or
/// behind it are left out.
/// </summary>
internal sealed class WallTextPainter(TextPainter text)
{
    private const float Slant = 0.2f;
    private const float CardLift = 0.002f;
    private const float TextLift = 0.005f;
    private readonly List<WallText> _cards = new();

    public void Draw(World world, CameraView camera)
    {
        _cards.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
        if (_cards.Count == 0) return;
        var eye = camera.Placement.Position;
        var look = camera.Placement.Forward;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _cards.Count; i++)
        {
            var card = _cards[i];
            var at = card.Placement.Position;
            float d = Vector3.Distance(at, eye);
            if (d > card.DrawDistance || Vector3.Dot(at - eye, look) < -1f) continue;
            DrawCard(card);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is WallText { Enabled: true, IsDestroyed: false } t) _cards.Add(t);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private void DrawCard(WallText card)
    {
        float width = MathF.Max(card.Width, 0.01f);
        string heading = text.Prepare(card.Heading), body = text.Prepare(card.Text);
        // The heading is broken last, so that its lines are the ones at hand when it is drawn.
        int bodyLines = body.Length > 0 ? text.BreakLines(body, width, card.FontSize) : 0;
        int headingLines = heading.Length > 0 ? text.BreakLines(heading, width, card.HeadingSize) : 0;
        float height = headingLines * text.LineHeight(card.HeadingSize) + bodyLines * text.LineHeight(card.FontSize);
        if (headingLines > 0 && bodyLines > 0) height += card.FontSize * 0.4f;
        float halfW = width / 2 + card.Padding, halfH = height / 2 + card.Padding;
        var m = card.Placement.LocalToWorld;

        // The card: its face towards the reader (the object's back).
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        var c = RaylibColours.ToColor(card.CardColour);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(m, -halfW, halfH, -CardLift, 0, 0);
        Corner(m, -halfW, -halfH, -CardLift, 0, 1);
        Corner(m, halfW, -halfH, -CardLift, 1, 1);
        Corner(m, halfW, halfH, -CardLift, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);

        var colour = RaylibColours.ToColor(card.Colour);
        float top = height / 2;
        if (headingLines > 0)
        {
            top = Lines(m, heading, headingLines, -width / 2, top, card.HeadingSize, Slant, colour);
            top -= card.FontSize * 0.4f;
        }
        if (bodyLines > 0)
        {
            if (heading.Length > 0) text.BreakLines(body, width, card.FontSize);
            Lines(m, body, bodyLines, -width / 2, top, card.FontSize, 0, colour);
        }
    }

    /// <summary>Draws the lines of the last break, the first line's top at <paramref name="top"/>; returns the last line's bottom.</summary>
    private float Lines(Matrix4x4 m, string s, int lines, float left, float top, float size, float slant, Color colour)
    {
        float lineHeight = text.LineHeight(size);
        uint texture = 0;
        bool rtl = BidiOrder.HasRightToLeft(s, 0, s.Length) && BidiOrder.IsRightToLeft(s);
        for (int l = 0; l < lines; l++, top -= lineHeight)
        {
            var (start, end) = text.Line(l);
            string shown = s;
            // Right-to-left text is drawn in its visual order.
            if (BidiOrder.HasRightToLeft(s, start, end)) { shown = text.Visual(s, start, end); (start, end) = (0, shown.Length); }
            // A right-to-left paragraph's lines end at the card's right edge.
            float x = rtl ? -left - text.Measure(shown, start, end, size) : left, baseTop = top - (lineHeight - size) / 2;
            for (int i = start; i < end;)
            {
                int cp = TextPainter.CodepointAt(shown, i, out int n);
                i += n;
                if (cp > 32 && text.Glyph(cp, shown, out var font, out int g))
                {
                    if (font.Texture.Id != texture)
                    {
                        if (texture != 0) { Rlgl.End(); Rlgl.SetTexture(0); }
                        texture = font.Texture.Id;
                        Rlgl.SetTexture(texture);
                        Rlgl.Begin(DrawMode.Quads);
                        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
                    }
                    float scale = size / font.BaseSize, pad = font.GlyphPadding;
                    float texW = font.Texture.Width, texH = font.Texture.Height;
                    unsafe
                    {
                        var rec = font.Recs[g];
                        var glyph = font.Glyphs[g];
                        float x0 = x + (glyph.OffsetX - pad) * scale, y0 = baseTop - (glyph.OffsetY - pad) * scale;
                        float w = (rec.Width + 2 * pad) * scale, h = (rec.Height + 2 * pad) * scale;
                        float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH, u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                        // A slant leans the glyph's top to the right, by its height above the line's foot.
                        float foot = baseTop - size;
                        float lean0 = (y0 - foot) * slant, lean1 = (y0 - h - foot) * slant;
                        Corner(m, x0 + lean0, y0, -TextLift, u0, v0);
                        Corner(m, x0 + lean1, y0 - h, -TextLift, u0, v1);
                        Corner(m, x0 + w + lean1, y0 - h, -TextLift, u1, v1);
                        Corner(m, x0 + w + lean0, y0, -TextLift, u1, v0);
                    }
                }
                x += text.Advance(cp, shown) * size;
            }
        }
        if (texture != 0) { Rlgl.End(); Rlgl.SetTexture(0); }
        return top;
    }

    private static void Corner(Matrix4x4 m, float x, float y, float z, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, z), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
