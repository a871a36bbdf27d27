using Vorsel.Engine.Maths;

namespace Vorsel.Engine.UI;

/// <summary>
/// Text drawn in the element's rectangle. <see cref="FontSize"/> is in canvas units (the drawn size in
/// pixels is that times the canvas's scale); lines break at "\n", and also at the rectangle's width when
/// <see cref="WordWrap"/> is on.
/// </summary>
public sealed class TextLabel : UIElement
{
    public string Text = "";
    public float FontSize = 14;
    public Colour Colour = new(0.2f, 0.2f, 0.2f, 1f);
    public TextAlignment Alignment = TextAlignment.MiddleCentre;
    public bool WordWrap;
    /// <summary>Labels let pointers pass to what lies under them unless this is set.</summary>
    public bool RaycastTarget;

    public override bool IsRaycastTarget => RaycastTarget;
}
