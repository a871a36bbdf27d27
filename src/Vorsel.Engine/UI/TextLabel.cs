using Vorsel.Engine.Maths;

namespace Vorsel.Engine.UI;

/// <summary>
/// Text drawn in the element's rectangle. <see cref="FontSize"/> is in canvas units (the drawn size in
/// pixels is that times the canvas's scale); lines break at "\n", and also at the rectangle's width when
/// <see cref="WordWrap"/> is on. The text is shown in the visitor's language (<see cref="Shown"/>) unless
/// <see cref="Translate"/> is off, as for a curator's title.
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
    /// <summary>Off for texts that show as written, such as a curator's titles, which no catalogue holds.</summary>
    public bool Translate = true;

    /// <summary>The text as drawn: looked up in the catalogue of the language in use.</summary>
    public string Shown => Translate ? World.Language.Text(Text) : Text;

    public override bool IsRaycastTarget => RaycastTarget;
}
