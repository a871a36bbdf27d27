using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.UI;

/// <summary>
/// One entry of the drawing list: an element to draw, where on the screen, and the clip rectangle that
/// limits it. The backend draws by the element's type: <see cref="ImageWidget"/> (sprite or plain
/// rectangle in <see cref="ImageWidget.DrawColour"/>), <see cref="TextLabel"/>, <see cref="ButtonWidget"/>
/// (a box in its state colour, only when it has no image), <see cref="SliderWidget"/>,
/// <see cref="ToggleWidget"/> and <see cref="TextInputField"/>.
/// </summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(UIElement element, Canvas canvas, UIQuad quad, float pixelsPerUnit, RectangleF? clip)
    {
        Element = element;
        Canvas = canvas;
        Quad = quad;
        PixelsPerUnit = pixelsPerUnit;
        Clip = clip;
    }

    public UIElement Element { get; }
    public Canvas Canvas { get; }
    /// <summary>The screen corners (pixels, origin lower-left, y up); for an image, of the part its sprite covers.</summary>
    public UIQuad Quad { get; }
    /// <summary>Screen pixels per canvas unit at this element (canvas scale times the element's own scale), for font sizes.</summary>
    public float PixelsPerUnit { get; }
    /// <summary>The screen rectangle (pixels, origin lower-left) outside which nothing of the element shows, if any.</summary>
    public RectangleF? Clip { get; }
    public LayoutRectangle Rect => Element.Rect;
    public bool IsRaycastTarget => Element.IsRaycastTarget;
}
