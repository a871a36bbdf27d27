using System.Numerics;
using Raylib_cs;
using Vorsel.Desktop.Rendering;
using Vorsel.Engine.Core;
using Vorsel.Engine.Rendering;

namespace Vorsel.Desktop.Text;

/// <summary>
/// Draws the scene's <see cref="WallText"/> cards into the 3D view, after its surfaces: a card of plain colour
/// and the text's glyphs as quads of the font atlas on it, the heading slanted. Each card's lines and glyph quads
/// are laid out once, in the card's own plane, and kept until its texts, sizes or the fonts change; a frame only
/// places them. Cards far from the camera, or outside the view, are left out.
/// </summary>
internal sealed class WallTextPainter(TextPainter text)
{
    private const float Slant = 0.2f;
    private const float CardLift = 0.002f;
    private const float TextLift = 0.005f;
    private readonly List<WallText> _cards = new();
    private readonly Dictionary<WallText, WallTextLayout> _layouts = new();
    private readonly List<WallText> _gone = new();

    public void Draw(World world, CameraView camera, ViewVolume seen)
    {
        _cards.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
        if (_layouts.Count > _cards.Count) Forget();
        if (_cards.Count == 0) return;
        var eye = camera.Placement.Position;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _cards.Count; i++)
        {
            var card = _cards[i];
            var m = card.Placement.LocalToWorld;
            if (Vector3.Distance(m.Translation, eye) > card.DrawDistance) continue;
            var layout = LayoutOf(card);
            var (centre, half) = ViewVolume.WorldBox(m, new Vector3(layout.HalfWidth, layout.HalfHeight, TextLift));
            if (!seen.MayShow(centre, half)) continue;
            DrawCard(card, layout, m);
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

    /// <summary>Drops the layouts of cards no longer drawn (destroyed, switched off, or of a scene left).</summary>
    private void Forget()
    {
        _gone.Clear();
        foreach (var card in _layouts.Keys)
            if (!_cards.Contains(card)) _gone.Add(card);
        for (int i = 0; i < _gone.Count; i++) _layouts.Remove(_gone[i]);
        _gone.Clear();
    }

    private WallTextLayout LayoutOf(WallText card)
    {
        if (!_layouts.TryGetValue(card, out var layout)) _layouts[card] = layout = new WallTextLayout();
        if (!layout.IsFor(card, text.Version)) Lay(card, layout);
        return layout;
    }

    /// <summary>Breaks the card's texts into lines and sets down their glyphs' quads, in the card's plane.</summary>
    private void Lay(WallText card, WallTextLayout layout)
    {
        layout.Start(card, text.Version);
        float width = MathF.Max(card.Width, 0.01f);
        string heading = text.Prepare(card.Heading), body = text.Prepare(card.Text);
        int bodyLines = body.Length > 0 ? text.BreakLines(body, width, card.FontSize) : 0;
        int headingLines = heading.Length > 0 ? text.BreakLines(heading, width, card.HeadingSize) : 0;
        float height = headingLines * text.LineHeight(card.HeadingSize) + bodyLines * text.LineHeight(card.FontSize);
        if (headingLines > 0 && bodyLines > 0) height += card.FontSize * 0.4f;
        layout.HalfWidth = width / 2 + card.Padding;
        layout.HalfHeight = height / 2 + card.Padding;
        float top = height / 2;
        if (headingLines > 0)
        {
            // The heading was broken last, so its lines are the ones at hand.
            top = Lines(layout, heading, headingLines, -width / 2, top, card.HeadingSize, Slant);
            top -= card.FontSize * 0.4f;
        }
        if (bodyLines > 0)
        {
            if (heading.Length > 0) text.BreakLines(body, width, card.FontSize);
            Lines(layout, body, bodyLines, -width / 2, top, card.FontSize, 0);
        }
    }

    /// <summary>Sets down the glyphs of the lines of the last break, the first line's top at <paramref name="top"/>; returns the last line's bottom.</summary>
    private float Lines(WallTextLayout layout, string s, int lines, float left, float top, float size, float slant)
    {
        float lineHeight = text.LineHeight(size);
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
                        layout.Add(font.Texture.Id,
                            new Vector4(x0 + lean0, y0, u0, v0), new Vector4(x0 + lean1, y0 - h, u0, v1),
                            new Vector4(x0 + w + lean1, y0 - h, u1, v1), new Vector4(x0 + w + lean0, y0, u1, v0));
                    }
                }
                x += text.Advance(cp, shown) * size;
            }
        }
        return top;
    }

    private static void DrawCard(WallText card, WallTextLayout layout, Matrix4x4 m)
    {
        float halfW = layout.HalfWidth, halfH = layout.HalfHeight;

        // The card: its face towards the reader (the object's back).
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        var c = RaylibColours.ToColor(card.CardColour);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(m, new Vector4(-halfW, halfH, 0, 0), -CardLift);
        Corner(m, new Vector4(-halfW, -halfH, 0, 1), -CardLift);
        Corner(m, new Vector4(halfW, -halfH, 1, 1), -CardLift);
        Corner(m, new Vector4(halfW, halfH, 1, 0), -CardLift);
        Rlgl.End();
        Rlgl.SetTexture(0);

        var colour = RaylibColours.ToColor(card.Colour);
        var corners = layout.Corners;
        uint texture = 0;
        for (int q = 0; q < layout.Quads; q++)
        {
            if (layout.Textures[q] != texture)
            {
                if (texture != 0) { Rlgl.End(); Rlgl.SetTexture(0); }
                texture = layout.Textures[q];
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            }
            int k = q * 4;
            Corner(m, corners[k], -TextLift);
            Corner(m, corners[k + 1], -TextLift);
            Corner(m, corners[k + 2], -TextLift);
            Corner(m, corners[k + 3], -TextLift);
        }
        if (texture != 0) { Rlgl.End(); Rlgl.SetTexture(0); }
    }

    /// <summary>One corner in the card's plane: x and y there, then its texture coordinates.</summary>
    private static void Corner(Matrix4x4 m, Vector4 corner, float z)
    {
        var p = Vector3.Transform(new Vector3(corner.X, corner.Y, z), m);
        Rlgl.TexCoord2f(corner.Z, corner.W);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
