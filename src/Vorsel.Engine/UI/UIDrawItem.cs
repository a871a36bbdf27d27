using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.UI;

/// <summary>
/// One entry of the drawing list: an element to draw, where on the screen, and the clip rectangle that
/// limits it. The backend draws by the element's type: <see cref="ImageWidget"/> (sprite or plain
/// rectangle in <see cref="ImageWidget.DrawColour"/>), <see cref="TextLabel"/>, <see cref="ButtonWidget"/>
/// (a box in its state colour, only when it has no image), <see cref="SliderWidget"/>,
/// <see cref="ToggleWidget"/> and <see cref="TextInputField"/>.
/// </summary>
/// <param name="Quad">The screen corners (pixels, origin lower-left, y up); for an image, of the part its sprite covers.</param>
/// <param name="PixelsPerUnit">Screen pixels per canvas unit at this element (canvas scale times the element's own scale), for font sizes.</param>
/// <param name="Clip">The screen rectangle (pixels, origin lower-left) outside which nothing of the element shows, if any.</param>
public readonly record struct UIDrawItem(UIElement Element, Canvas Canvas, UIQuad Quad, float PixelsPerUnit, RectangleF? Clip)
{
    public LayoutRectangle Rect => Element.Rect;
    public bool IsRaycastTarget => Element.IsRaycastTarget;
}
