using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;

namespace Vorsel.Engine.UI;

/// <summary>
/// Text drawn in the element's rectangle. <see cref="FontSize"/> is in canvas units (the drawn size in
/// pixels is that times the canvas's scale); lines break at "\n", and also at the rectangle's width when
/// <see cref="WordWrap"/> is on. With <see cref="MaxLines"/> the text stops after that many lines with an
/// ellipsis. The lines are laid out once in canvas units and kept while the text, the width and the size
/// stay the same, so layout can ask for the height a text takes (<see cref="PreferredHeight"/>).
/// The text is shown in the visitor's language (<see cref="Shown"/>) unless <see cref="Translate"/> is off,
/// as for a curator's title.
/// </summary>
public sealed class TextLabel : UIElement
{
    public string Text = "";
    public float FontSize = 14;
    public Colour Colour = new(0.2f, 0.2f, 0.2f, 1f);
    public TextAlignment Alignment = TextAlignment.MiddleCentre;
    public bool WordWrap;
    /// <summary>At most this many lines are shown, the last ending in an ellipsis when text is left; 0: no limit.</summary>
    public int MaxLines;
    /// <summary>Labels let pointers pass to what lies under them unless this is set.</summary>
    public bool RaycastTarget;
    /// <summary>Off for texts that show as written, such as a curator's titles, which no catalogue holds.</summary>
    public bool Translate = true;

    /// <summary>The text as drawn: looked up in the catalogue of the language in use.</summary>
    public string Shown => Translate ? World.Language.Text(Text) : Text;

    [NotCopied] private readonly TextLines _lines = new();

    public override bool IsRaycastTarget => RaycastTarget;

    /// <summary>The text broken into lines for the rectangle's width, in canvas units (laid out again only when something changed).</summary>
    public TextLines Lines => LinesFor(Rect.Size.X);

    /// <summary>The lines the text takes in a rectangle <paramref name="width"/> canvas units wide.</summary>
    public TextLines LinesFor(float width) => _lines.Update(Shown ?? "", MathF.Max(width, 1f), FontSize, WordWrap, MaxLines, World.UI.Metrics);

    /// <summary>The height (canvas units) the text takes at the rectangle's width.</summary>
    public float PreferredHeight => Lines.Height;
}
