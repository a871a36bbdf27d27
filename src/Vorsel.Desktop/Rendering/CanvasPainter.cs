/*
 * Paints a world's UI draw items onto the screen in list order, so later items cover earlier ones,
 * and adds the keyboard focus ring last. Draw stores the screen height, sets a scissor for each
 * clipped item and picks a method by element type. Layout quads and clips arrive with y pointing
 * up, while raylib draws with y pointing down, so Box, Corner and the clip code flip them using
 * that stored height. Images keep their turned corners, whereas text and widgets are drawn in
 * upright boxes. Between frames only the caret's blink state carries meaning.
 */
using System.Numerics;
using Raylib_cs;
using Vorsel.Desktop.Text;
using Vorsel.Desktop.Textures;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;

namespace Vorsel.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the 3D view from the user-interface drawing list: images (sprites or plain
/// rectangles, turned and scaled as laid out), text, and buttons, sliders, toggles and text fields in one
/// flat style with hover, pressed, focus and disabled states.
/// </summary>
internal sealed class CanvasPainter
{
    /// <summary>
    /// The buttons multiply this by the widget's current colour, so a white tint leaves it
    /// unchanged and a darker one shades it.
    /// </summary>
    private static readonly Colour Surface = new(0.957f, 0.965f, 0.976f);
    private static readonly Colour Border = new(0.68f, 0.72f, 0.78f);
    private static readonly Colour Accent = new(0.18f, 0.44f, 0.87f);
    private static readonly Colour Track = new(0.82f, 0.85f, 0.89f);

    private readonly TextureCache _textures;
    private readonly TextPainter _text;
    /// <summary>
    /// Refreshed at the start of each Draw. Box, Corner, DrawLabel and DrawField subtract y values
    /// from it, so calling them before it is set would place everything wrongly.
    /// </summary>
    private int _screenHeight;

    public CanvasPainter(TextureCache textures, TextPainter text)
    {
        _textures = textures;
        _text = text;
    }

    public void Draw(World world, int screenHeight)
    {
        _screenHeight = screenHeight;
        var items = world.UI.CollectDrawItems();
        var quality = world.Quality;
        var focus = world.UI.ShownFocus;
        // Left in y-up layout coordinates, like the item quads it is compared with in the loop; it
        // is flipped by Box only when the ring is drawn.
        var focusBox = focus is null ? default : focus.Rect.ScreenQuad.Bounds;
        Colour? behind = null;
        bool focusDrawn = false;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (focus is not null && !focusDrawn)
            {
                // The colour the focus ring will stand on: the last plain, mostly opaque image drawn before the widget that holds the ring.
                if (item.Element.SceneObject == focus.SceneObject) focusDrawn = true;
                else if (item.Element is ImageWidget { Sprite: null } back && back.DrawColour.A >= 0.5f && Holds(item.Quad.Bounds, focusBox, 8)) behind = back.DrawColour;
            }
            // Raylib's scissor takes a top-left corner with y down, so the clip's upper edge YMax
            // becomes its y. With a screen 1080 high, a clip from y 200 to 500 starts at 580 and
            // is 300 high.
            bool clipped = item.Clip is { } c;
            if (clipped)
            {
                var clip = item.Clip!.Value;
                // An empty clip leaves nothing to show. Skipping here, before the scissor begins,
                // keeps the begin and end calls paired.
                if (clip.Width <= 0 || clip.Height <= 0) continue;
                // Shapes are batched and drawn later, so those queued by earlier items must go out
                // now or this item's scissor would cut them too.
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginScissorMode((int)clip.X, (int)(screenHeight - clip.YMax), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            try
            {
                // Elements of other types match no case and draw nothing. Images take the quad
                // itself, so rotation survives; the widgets take only its upright bounds.
                switch (item.Element)
                {
                    case ImageWidget img: DrawImage(img, item.Quad, quality); break;
                    case TextLabel label: DrawLabel(label, item); break;
                    case ButtonWidget button: DrawButton(button, Box(item.Quad)); break;
                    case SliderWidget slider: DrawSlider(slider, Box(item.Quad), item.PixelsPerUnit); break;
                    case ToggleWidget toggle: DrawToggle(toggle, Box(item.Quad)); break;
                    case TextInputField field: DrawField(field, item, Box(item.Quad)); break;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One element that cannot be drawn is reported (once, then counted); the others are drawn.
                world.ReportException(e, item.Element as Component, "drawing");
            }
            // Also reached after a caught exception, so a failing element does not leave its clip
            // on for the next one.
            if (clipped) Raylib.EndScissorMode();
        }
        // Drawn after the whole list and outside the item clips, so neither later widgets nor a
        // scrolling area's clip hides the ring.
        if (focus is not null) DrawFocusRing(Box(focus.Rect.ScreenQuad), behind);
    }

    private static bool Holds(RectangleF outer, RectangleF inner, float margin) =>
        outer.X <= inner.X - margin && outer.Y <= inner.Y - margin && outer.XMax >= inner.XMax + margin && outer.YMax >= inner.YMax + margin;

    /// <summary>The keyboard focus: the ring of <see cref="FocusRing"/> against the colour behind the widget, or both rings where it is not known.</summary>
    private static void DrawFocusRing(RectangleF r, Colour? behind)
    {
        Rlgl.DrawRenderBatchActive();
        if (behind is { } b)
        {
            var ring = new RectangleF(r.X - 5, r.Y - 5, r.Width + 10, r.Height + 10);
            // The backing may be as little as half opaque, but the ring colour is chosen against
            // it as if it were solid.
            Raylib.DrawRectangleRoundedLinesEx(R(ring), Roundness(ring, 8), 6, 3f, C(FocusRing.Against(b.WithAlpha(1f))));
            return;
        }
        // The two rings are nested, 2 and 4.5 pixels outside the widget. The inner one is drawn
        // second, so it wins wherever their lines touch.
        var inner = new RectangleF(r.X - 2, r.Y - 2, r.Width + 4, r.Height + 4);
        var outer = new RectangleF(r.X - 4.5f, r.Y - 4.5f, r.Width + 9, r.Height + 9);
        Raylib.DrawRectangleRoundedLinesEx(R(outer), Roundness(outer, 7), 6, 3f, C(FocusRing.Outer));
        Raylib.DrawRectangleRoundedLinesEx(R(inner), Roundness(inner, 5), 6, 2f, C(FocusRing.Inner));
    }

    /// <summary>The upright screen box (top-left origin, y down) around a laid-out quad.</summary>
    private RectangleF Box(UIQuad q)
    {
        var b = q.Bounds;
        // The top edge in y-down terms is the height minus the highest y. On a screen 1080 high, a
        // quad from y 200 to 300 gets Y = 780 and keeps its height of 100.
        return new RectangleF(b.X, _screenHeight - b.YMax, b.Width, b.Height);
    }

    private static Rectangle R(RectangleF r) => new(r.X, r.Y, r.Width, r.Height);

    private static Color C(Colour c) => RaylibColours.ToColor(c);

    /// <summary>
    /// Darkens or lightens the colour channels alone; alpha is kept, so a pressed knob does not
    /// turn see-through.
    /// </summary>
    private static Colour Scale(Colour c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    // ---- images ----

    private void DrawImage(ImageWidget img, UIQuad q, Engine.Platform.QualitySettings quality)
    {
        var colour = img.DrawColour;
        if (colour.A <= 0) return;
        // Raylib's default texture is a single white pixel, so an image without a sprite comes out
        // as a plain rectangle in its vertex colour.
        uint texture = Rlgl.GetTextureIdDefault();
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (img.Sprite is { } sprite)
        {
            var p = sprite.Picture;
            texture = _textures.Get(p, quality, sceneSurface: false).Id;
            // Sprite rectangles count from the picture's lower-left; texture rows from its top.
            var part = img.SpritePart;
            // For a picture 100 high and a part from y 20 to 60, v0 is 0.4 and v1 is 0.8, so the
            // part's upper edge lands on the quad's top corners.
            u0 = part.X / p.Width; u1 = part.XMax / p.Width;
            v0 = 1f - part.YMax / p.Height; v1 = 1f - part.Y / p.Height;
        }
        var c = C(colour);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The corners run counter-clockwise on screen, the front side under raylib's default
        // culling. Reversing the order would make images vanish while culling is on.
        Corner(q.TopLeft, u0, v0);
        Corner(q.BottomLeft, u0, v1);
        Corner(q.BottomRight, u1, v1);
        Corner(q.TopRight, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Corner(Vector2 p, float u, float v)
    {
        // The texture coordinate must come before the vertex, because rlgl stores the current
        // coordinate with each vertex as it is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, _screenHeight - p.Y);
    }

    // ---- text ----

    private void DrawLabel(TextLabel label, UIDrawItem item)
    {
        if (label.Colour.A <= 0) return;
        // The visible vertical span in y-down pixels: the whole screen, narrowed to the clip if
        // there is one. The clip's YMax gives the top and its Y the bottom.
        float top = 0, bottom = _screenHeight;
        if (item.Clip is { } clip) { top = MathF.Max(top, _screenHeight - clip.YMax); bottom = MathF.Min(bottom, _screenHeight - clip.Y); }
        _text.DrawLines(label.Shown, label.Lines, Box(item.Quad), item.PixelsPerUnit, label.Alignment, C(label.Colour), top, bottom);
    }

    // ---- widgets ----

    private static float Roundness(RectangleF r, float radius) => Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0, 1);

    private static void Panel(RectangleF r, Colour fill, Colour edge, float edgeWidth, float radius = 5)
    {
        float k = Roundness(r, radius);
        Raylib.DrawRectangleRounded(R(r), k, 6, C(fill));
        if (edgeWidth > 0) Raylib.DrawRectangleRoundedLinesEx(R(r), k, 6, edgeWidth, C(edge));
    }

    /// <summary>
    /// Hovered, pressed and selected share one accent edge. Callers tell them apart by other means,
    /// such as line width, fill or a shifted box.
    /// </summary>
    private static Colour EdgeFor(Selectable s) => s.State switch
    {
        Selectable.VisualState.Hovered or Selectable.VisualState.Pressed or Selectable.VisualState.Selected => Accent,
        Selectable.VisualState.Disabled => Border.WithAlpha(0.5f),
        _ => Border,
    };

    private static void DrawButton(ButtonWidget b, RectangleF r)
    {
        var fill = Surface * b.CurrentColour;
        // A pressed button moves down one pixel. The parameter is a local copy, so the laid-out
        // box is untouched.
        if (b.State == Selectable.VisualState.Pressed) r = new RectangleF(r.X, r.Y + 1, r.Width, r.Height);
        Panel(r, fill, EdgeFor(b), b.State == Selectable.VisualState.Normal ? 1f : 2f);
    }

    private static void DrawSlider(SliderWidget s, RectangleF r, float pixelsPerUnit)
    {
        // The track and the knob keep their size to the slider on a canvas scaled up for a large screen.
        float most = 24 * MathF.Max(1, pixelsPerUnit);
        bool horizontal = s.Direction is SliderWidget.FillDirection.LeftToRight or SliderWidget.FillDirection.RightToLeft;
        bool reversed = s.Direction is SliderWidget.FillDirection.RightToLeft or SliderWidget.FillDirection.TopToBottom;
        float t = s.NormalizedValue;
        float thickness = MathF.Max(3, MathF.Min(horizontal ? r.Height : r.Width, most) * 0.3f);
        // This is the knob's radius, and it also insets the track at both ends so that the resting
        // knob stays within the box at values 0 and 1. A slider 200 by 40 at scale 1 gets radius
        // 12 and a track 176 long.
        float handle = MathF.Max(5, MathF.Min(horizontal ? r.Height : r.Width, most) * 0.5f);
        bool disabled = s.State == Selectable.VisualState.Disabled;
        var accent = disabled ? Border : Accent;
        RectangleF track, fill;
        Vector2 centre;
        if (horizontal)
        {
            float y = r.Y + (r.Height - thickness) / 2, x0 = r.X + handle, len = MathF.Max(0, r.Width - 2 * handle);
            track = new RectangleF(x0, y, len, thickness);
            // With x0 = 12, a track 176 long and t = 0.25, the knob stands at 56 from left to
            // right and at 144 when reversed. The fill then runs from the starting end to the
            // knob.
            float at = reversed ? x0 + len * (1 - t) : x0 + len * t;
            fill = reversed ? new RectangleF(at, y, x0 + len - at, thickness) : new RectangleF(x0, y, at - x0, thickness);
            centre = new Vector2(at, r.Y + r.Height / 2);
        }
        else
        {
            float x = r.X + (r.Width - thickness) / 2, y0 = r.Y + handle, len = MathF.Max(0, r.Height - 2 * handle);
            track = new RectangleF(x, y0, thickness, len);
            // Screen y grows downwards: bottom-to-top fills from the bottom edge.
            float at = reversed ? y0 + len * t : y0 + len * (1 - t);
            fill = reversed ? new RectangleF(x, y0, thickness, at - y0) : new RectangleF(x, at, thickness, y0 + len - at);
            centre = new Vector2(r.X + r.Width / 2, at);
        }
        Raylib.DrawRectangleRounded(R(track), 1f, 6, C(Track));
        // At value 0 the fill has no length and is skipped, leaving the bare track.
        if (fill.Width > 0 && fill.Height > 0) Raylib.DrawRectangleRounded(R(fill), 1f, 6, C(accent));
        var state = s.State;
        float radius = state == Selectable.VisualState.Pressed ? handle * 1.1f : handle;
        // A disc 1.5 pixels larger goes underneath, and its visible rim serves as the knob's
        // outline.
        Raylib.DrawCircleV(centre, radius + 1.5f, C(state is Selectable.VisualState.Normal or Selectable.VisualState.Disabled ? Border : Accent));
        Raylib.DrawCircleV(centre, radius, C(state == Selectable.VisualState.Pressed ? Scale(Surface, 0.85f) : Colour.White * s.CurrentColour));
    }

    private static void DrawToggle(ToggleWidget t, RectangleF r)
    {
        float side = MathF.Min(r.Height, r.Width);
        float inset = side * 0.15f;
        // The square sits at the left of the widget and is centred vertically, with 15% of the
        // side trimmed all round. A side of 20 gives an inset of 3 and a box of 14.
        var box = new RectangleF(r.X + inset, r.Y + (r.Height - side) / 2 + inset, side - 2 * inset, side - 2 * inset);
        bool disabled = t.State == Selectable.VisualState.Disabled;
        var fill = t.IsOn ? (disabled ? Border : Accent) : Colour.White * t.CurrentColour;
        Panel(box, fill, t.IsOn ? fill : EdgeFor(t), t.State == Selectable.VisualState.Normal || t.IsOn ? 1.5f : 2f, 4);
        // When on, the edge has the fill's colour and cannot show hover or selection, so a faint
        // halo does it. The pattern binds tighter than &&, so both states need IsOn.
        if (t.State is Selectable.VisualState.Hovered or Selectable.VisualState.Selected && t.IsOn)
            Raylib.DrawRectangleRoundedLinesEx(R(new RectangleF(box.X - 2, box.Y - 2, box.Width + 4, box.Height + 4)), Roundness(box, 5), 6, 1.5f, C(Accent.WithAlpha(0.5f)));
        if (!t.IsOn) return;
        float w = MathF.Max(2, box.Width * 0.13f);
        // The tick is two strokes meeting at b, placed as fractions of the box so that it scales
        // with the toggle.
        var a = new Vector2(box.X + box.Width * 0.22f, box.Y + box.Height * 0.52f);
        var b = new Vector2(box.X + box.Width * 0.42f, box.Y + box.Height * 0.72f);
        var c = new Vector2(box.X + box.Width * 0.78f, box.Y + box.Height * 0.30f);
        Raylib.DrawLineEx(a, b, w, Color.White);
        Raylib.DrawLineEx(b, c, w, Color.White);
    }

    private void DrawField(TextInputField f, UIDrawItem item, RectangleF r)
    {
        bool editing = f.IsEditing;
        var edge = editing ? Accent : EdgeFor(f);
        Panel(r, Colour.White * f.CurrentColour, edge, editing ? 2f : 1f, 4);
        float size = f.FontSize * item.PixelsPerUnit;
        float pad = MathF.Max(4, size * 0.4f);
        var inner = new RectangleF(r.X + pad, r.Y, MathF.Max(0, r.Width - 2 * pad), r.Height);
        bool empty = f.Text.Length == 0;
        var text = empty ? f.World.Language.Text(f.Placeholder) : f.Text;
        var colour = empty ? f.PlaceholderColour : f.TextColour;

        // A text longer than the box scrolls so that the caret stays in view; one that fits stands where its
        // alignment puts it, and the caret and the selection are measured from where the text starts.
        float full = empty ? 0 : _text.Measure(f.Text, 0, f.Text.Length, size);
        float caretX = editing ? _text.Measure(f.Text, 0, f.CaretPosition, size) : 0;
        // Non-zero once the caret would pass the right edge, with 2 pixels kept for the caret
        // itself. With an inner width of 100 and the caret at 130, the text moves left by 32 and
        // the caret shows at 98.
        float shift = MathF.Max(0, caretX - inner.Width + 2);
        float start = shift > 0 || full > inner.Width ? inner.X - shift : inner.X + (inner.Width - full) * Horizontal(f.Alignment);
        Rlgl.DrawRenderBatchActive();
        // The field's own scissor would replace the item's clip, so the two are intersected first.
        // Without an item clip, inner is intersected with itself and stays as it is.
        var clip = Intersect(inner, item.Clip is { } c ? new RectangleF(c.X, _screenHeight - c.YMax, c.Width, c.Height) : inner);
        Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        float lineHeight = _text.LineHeight(size);
        float top = r.Y + (r.Height - lineHeight) / 2;
        if (editing && f.HasSelection)
        {
            float x0 = start + _text.Measure(f.Text, 0, f.SelectionStart, size);
            float x1 = start + _text.Measure(f.Text, 0, f.SelectionEnd, size);
            // Painted before the text so that the letters stay readable on top of the highlight.
            Raylib.DrawRectangleRec(R(new RectangleF(x0, top, x1 - x0, lineHeight)), C(Accent.WithAlpha(0.3f)));
        }
        if (empty) _text.DrawInBox(text, inner, size, f.Alignment, false, C(colour));
        else _text.DrawInBox(text, new RectangleF(start, inner.Y, MathF.Max(full, inner.Width) + 1, inner.Height), size, Engine.UI.TextAlignment.MiddleLeft, false, C(colour));
        // The caret: two pixels wide in the text's colour; it stands still for a moment after each change, then blinks.
        if (editing && CaretShown(f))
        {
            float x = MathF.Round(start + caretX);
            Raylib.DrawRectangleRec(R(new RectangleF(x, top, MathF.Max(2, size * 0.08f), lineHeight)), C(f.TextColour.WithAlpha(1f)));
        }
        // The field's shapes must be drawn while its scissor is still on. Raylib keeps one scissor
        // and no stack, so the item's clip is set again afterwards, and Draw ends it.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        if (item.Clip is { } outer)
            Raylib.BeginScissorMode((int)outer.X, (int)(_screenHeight - outer.YMax), (int)MathF.Ceiling(outer.Width), (int)MathF.Ceiling(outer.Height));
    }

    /// <summary>Where a line stands across its box: 0 at the left, 0.5 in the centre, 1 at the right (the column of the alignment).</summary>
    private static float Horizontal(Engine.UI.TextAlignment a) => (int)a % 3 * 0.5f;

    /// <summary>
    /// What the caret looked like when last asked about, and since when. One set serves all fields,
    /// because moving to another field counts as a change and restarts the timing.
    /// </summary>
    private TextInputField? _caretField;
    private string _caretText = "";
    private int _caretAt = -1;
    private double _caretSince;

    /// <summary>Whether the caret shows now: always for half a second after the text or the caret changed, then half of every second.</summary>
    private bool CaretShown(TextInputField f)
    {
        double now = Raylib.GetTime();
        if (f != _caretField || f.Text != _caretText || f.CaretPosition != _caretAt)
        {
            _caretField = f;
            _caretText = f.Text;
            _caretAt = f.CaretPosition;
            _caretSince = now;
        }
        double t = now - _caretSince;
        // Counts half seconds after the first steady one and shows the odd ones: at 0.7 s the
        // count is 0 and the caret is hidden, at 1.2 s it is 1 and shown, at 1.6 s it is 2 and
        // hidden.
        return t < 0.5 || (int)((t - 0.5) * 2) % 2 == 1;
    }

    private static RectangleF Intersect(RectangleF a, RectangleF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // Boxes that do not overlap would give a negative size; clamping to 0 makes the result an
        // empty area instead.
        return new RectangleF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
