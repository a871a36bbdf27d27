using System.Numerics;

namespace Vorsel.Engine.Maths;

/// <summary>Vector helpers that System.Numerics lacks.</summary>
public static class Vectors
{
    /// <summary><paramref name="v"/> shortened to <paramref name="maxLength"/> in the same direction when it is longer; a negative limit counts as 0.</summary>
    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float max = MathF.Max(maxLength, 0f);
        float sq = v.LengthSquared();
        return sq > max * max ? v * (max / MathF.Sqrt(sq)) : v;
    }

    /// <summary><paramref name="v"/> shortened to <paramref name="maxLength"/> in the same direction when it is longer; a negative limit counts as 0.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float max = MathF.Max(maxLength, 0f);
        float sq = v.LengthSquared();
        return sq > max * max ? v * (max / MathF.Sqrt(sq)) : v;
    }
}
