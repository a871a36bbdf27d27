using Vorsel.Engine.Maths;

namespace Vorsel.Desktop.Rendering;

/// <summary>
/// The look of the keyboard focus. Where the colour behind the widget is known (a plain panel or page), one
/// ring a little apart from the widget in whichever of the two colours stands out more against that colour;
/// else a dark ring outside a light one. Whatever the colour, light or dark, one of the two differs from it
/// by a contrast of 3:1 or more (the usual least contrast for a focus mark), so the focus is seen on every page.
/// </summary>
public static class FocusRing
{
    public static readonly Colour Outer = new(0.04f, 0.16f, 0.45f);
    public static readonly Colour Inner = Colour.White;

    /// <summary>The contrast ratio of two opaque colours, 1 (none) to 21 (black on white), from their relative luminance.</summary>
    public static float Contrast(Colour a, Colour b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The one ring colour that stands out most against <paramref name="behind"/>, the colour the ring is drawn on.</summary>
    public static Colour Against(Colour behind) => Contrast(Outer, behind) >= Contrast(Inner, behind) ? Outer : Inner;

    /// <summary>The better contrast of the two rings against a colour.</summary>
    public static float ContrastAgainst(Colour around) => MathF.Max(Contrast(Outer, around), Contrast(Inner, around));

    private static float Luminance(Colour c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
