using System.Numerics;
using Vorsel.Engine.Maths;

namespace Vorsel.Quenbar.Effects;

/// <summary>The arithmetic the joystick's effects share: the stick's bearing, its movement flag and easing.</summary>
public static class Easing
{
    /// <summary>The clockwise angle from straight up, in degrees in [0, 360): up 0, right 90, down 180, left 270.</summary>
    public static float Angle(Vector2 direction)
    {
        float angle = MathF.Atan2(direction.X, direction.Y) * 57.29578f;
        return direction.X < 0f ? angle + 360f : angle;
    }

    /// <summary>1 while the last drag step is longer than 0.00001, else 0: whether the finger moved.</summary>
    public static float Moving(Vector2 delta) => delta.Length() > 0.00001f ? 1f : 0f;

    /// <summary>The per-channel interpolation from <paramref name="from"/> to <paramref name="to"/> by <paramref name="k"/> clamped to 0..1.</summary>
    public static Colour Towards(Colour from, Colour to, float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        return new Colour(
            from.R + (to.R - from.R) * k,
            from.G + (to.G - from.G) * k,
            from.B + (to.B - from.B) * k,
            from.A + (to.A - from.A) * k);
    }

    /// <summary>Spherical interpolation of rotations, the factor clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion from, Quaternion to, float k) => Quaternion.Slerp(from, to, Math.Clamp(k, 0f, 1f));

    /// <summary>Normalised linear interpolation of rotations, the factor clamped to 0..1.</summary>
    public static Quaternion Nlerp(Quaternion from, Quaternion to, float k) => Quaternion.Lerp(from, to, Math.Clamp(k, 0f, 1f));
}
