using System.Numerics;
using Vorsel.Engine.Core;

namespace Vorsel.Engine.UI;

/// <summary>
/// A viewport that shows part of a taller (or wider) <see cref="Content"/> child and scrolls it by the mouse
/// wheel and by dragging. Content that hangs out of the viewport is clipped when <see cref="ClipContent"/>
/// is set, and the content is kept from scrolling past its ends: its top stays at the viewport's top until
/// it is taller than the viewport, and its bottom then never rises above the viewport's bottom (likewise
/// left and right). The content is expected to be a direct child, unrotated and unscaled.
/// </summary>
public sealed class ScrollView : Behaviour, IPointerDragHandler, IScrollHandler
{
    public LayoutRectangle? Content;
    public bool Vertical = true;
    public bool Horizontal;
    public bool ClipContent = true;
    /// <summary>Canvas units scrolled per step of the mouse wheel.</summary>
    public float ScrollSensitivity = 30f;

    public void OnDrag(PointerEvent e)
    {
        var canvas = GetComponentInParent<Canvas>();
        float scale = canvas?.ScaleFactor ?? 1f;
        Move(e.Delta / scale);
    }

    /// <summary>The wheel scrolls down a vertical view; a view that only scrolls sideways it scrolls to the right.</summary>
    public void OnScroll(PointerEvent e) => Move(Vertical ? new Vector2(0, -e.Wheel * ScrollSensitivity) : new Vector2(e.Wheel * ScrollSensitivity, 0));

    /// <summary>Scrolls the content by <paramref name="amount"/> canvas units (positive y moves it up).</summary>
    public void Move(Vector2 amount)
    {
        if (Content is null) return;
        if (!Vertical) amount.Y = 0;
        if (!Horizontal) amount.X = 0;
        if (amount == Vector2.Zero) return;
        Content.AnchoredPosition += amount;
        KeepInRange();
    }

    /// <summary>Brings the content back inside its scrolling range.</summary>
    internal void KeepInRange()
    {
        if (Content is null || Content.SceneObject.Parent != SceneObject) return;
        var view = LayoutRectangle.Require(SceneObject).LocalRect;
        var c = Content.LocalRect;
        var at = Content.Placement.LocalPosition;
        float left = at.X + c.X, right = left + c.Width, bottom = at.Y + c.Y, top = bottom + c.Height;
        var shift = Vector2.Zero;
        if (c.Height <= view.Height || top < view.YMax) shift.Y = view.YMax - top;
        else if (bottom > view.Y) shift.Y = view.Y - bottom;
        if (c.Width <= view.Width || left > view.X) shift.X = view.X - left;
        else if (right < view.XMax) shift.X = view.XMax - right;
        if (shift != Vector2.Zero) Content.AnchoredPosition += shift;
    }
}
