namespace Vorsel.Engine.Maths;

/// <summary>Small number helpers: rounding, clamping and interpolation.</summary>
public static class Numbers
{
    /// <summary>
    /// <paramref name="value"/> rounded to the nearest integer, exact halves to the even neighbour
    /// (2.5 → 2, 3.5 → 4, -2.5 → -2). NaN gives 0; values beyond the int range give int.MinValue or int.MaxValue.
    /// </summary>
    public static int RoundHalfToEven(float value)
    {
        if (float.IsNaN(value)) return 0;
        double r = Math.Round((double)value, MidpointRounding.ToEven);
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }

    /// <summary><paramref name="value"/> clamped to 0..1; NaN gives 0.</summary>
    public static float Clamp01(float value) => value > 0f ? (value < 1f ? value : 1f) : 0f;

    /// <summary>From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/> clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => LerpUnclamped(a, b, Clamp01(t));

    /// <summary>From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/> as given (outside 0..1 it extrapolates).</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
}
