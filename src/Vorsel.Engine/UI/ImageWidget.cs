using System.Numerics;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.UI;

/// <summary>
/// A sprite drawn in the element's rectangle and multiplied by <see cref="Colour"/>, whose alpha is its
/// opacity. Without a sprite it draws a plain rectangle of its colour. A disabled image is not drawn.
/// </summary>
public sealed class ImageWidget : UIElement
{
    public Sprite? Sprite;
    public Colour Colour = Colour.White;
    /// <summary>Draw the sprite at its own aspect ratio, as large as fits, centred in the rectangle.</summary>
    public bool PreserveAspect;
    /// <summary>Fill the whole rectangle with the sprite at its own aspect ratio, cutting off what overhangs (centred), as a backdrop does.</summary>
    public bool CoverArea;
    public bool RaycastTarget = true;

    public override bool IsRaycastTarget => RaycastTarget;

    /// <summary>The widget that tints this image by its state, if any.</summary>
    internal Selectable? TintedBy;

    /// <summary>The colour to draw with: <see cref="Colour"/> times the state colour of a widget that tints it.</summary>
    public Colour DrawColour => TintedBy is { IsDestroyed: false } s && s.IsActiveAndEnabled && s.TargetImage == this ? Colour * s.CurrentColour : Colour;

    /// <summary>The part of the local rectangle the sprite covers (all of it unless the aspect is preserved).</summary>
    public RectangleF DrawRect
    {
        get
        {
            var r = Rect.LocalRect;
            if (!PreserveAspect || Sprite is null || Sprite.Rect.Width <= 0 || Sprite.Rect.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
            float aspect = Sprite.Rect.Width / Sprite.Rect.Height;
            var size = r.Width / r.Height > aspect ? new Vector2(r.Height * aspect, r.Height) : new Vector2(r.Width, r.Width / aspect);
            return new RectangleF(r.X + (r.Width - size.X) / 2, r.Y + (r.Height - size.Y) / 2, size.X, size.Y);
        }
    }

    /// <summary>The part of the sprite's picture rectangle that is drawn: all of it, or with <see cref="CoverArea"/> the middle part of the rectangle's aspect.</summary>
    public RectangleF SpritePart
    {
        get
        {
            if (Sprite is null) return default;
            var s = Sprite.Rect;
            var r = Rect.LocalRect;
            if (!CoverArea || s.Width <= 0 || s.Height <= 0 || r.Width <= 0 || r.Height <= 0) return s;
            float want = r.Width / r.Height;
            if (s.Width / s.Height > want)
            {
                float w = s.Height * want;
                return new RectangleF(s.X + (s.Width - w) / 2, s.Y, w, s.Height);
            }
            float h = s.Width / want;
            return new RectangleF(s.X, s.Y + (s.Height - h) / 2, s.Width, h);
        }
    }
}
