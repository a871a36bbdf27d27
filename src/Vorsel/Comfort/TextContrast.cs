using Vorsel.Engine.Maths;

namespace Vorsel.Comfort;

/// <summary>The contrast of text against what is behind it, as the usual accessibility guidelines measure it (1 to 21).</summary>
public static class TextContrast
{
    /// <summary>The least ratio for body text to count as readable.</summary>
    public const float Readable = 4.5f;

    /// <summary>The ratio of two opaque colours' relative luminances, lighter to darker.</summary>
    public static float Ratio(Colour a, Colour b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="top"/> drawn with its alpha over an opaque <paramref name="under"/>.</summary>
    public static Colour Over(Colour top, Colour under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1);

    private static float Luminance(Colour c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
