namespace Vorsel.Engine.Maths;

/// <summary>A colour of four unsigned 8-bit channels: red, green, blue and alpha (opacity), each 0..255.</summary>
public readonly record struct Colour32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>
    /// Each channel clamped to 0..1, multiplied by 255 and rounded to the nearest integer, exact halves
    /// to the even one (0.5 → 127.5 → 128; NaN → 0).
    /// </summary>
    public static Colour32 FromColour(Colour c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>Each channel divided by 255.</summary>
    public Colour ToColour() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static implicit operator Colour(Colour32 c) => c.ToColour();

    /// <summary>Rounds as <see cref="FromColour"/> does.</summary>
    public static explicit operator Colour32(Colour c) => FromColour(c);

    private static byte ToByte(float channel) => (byte)Numbers.RoundHalfToEven(Numbers.Clamp01(channel) * 255f);

    public override string ToString() => $"({R}, {G}, {B}, {A})";
}
