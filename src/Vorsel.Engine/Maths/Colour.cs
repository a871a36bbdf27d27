namespace Vorsel.Engine.Maths;

/// <summary>A colour as red, green, blue and alpha floats in 0..1; alpha is opacity.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0, 1);
    public static readonly Colour Red = new(1, 0, 0, 1);
    public static readonly Colour Green = new(0, 1, 0, 1);
    public static readonly Colour Blue = new(0, 0, 1, 1);
    public static readonly Colour Grey = new(0.5f, 0.5f, 0.5f, 1);
    /// <summary>Transparent black (0, 0, 0, 0).</summary>
    public static readonly Colour Clear = new(0, 0, 0, 0);

    public Colour WithAlpha(float a) => new(R, G, B, a);

    public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Per channel from <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/> clamped to 0..1.</summary>
    public static Colour Lerp(Colour a, Colour b, float t) => LerpUnclamped(a, b, Numbers.Clamp01(t));

    /// <summary>Per channel from <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/> as given (outside 0..1 it extrapolates).</summary>
    public static Colour LerpUnclamped(Colour a, Colour b, float t) => new(
        a.R + (b.R - a.R) * t,
        a.G + (b.G - a.G) * t,
        a.B + (b.B - a.B) * t,
        a.A + (b.A - a.A) * t);

    public override string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
