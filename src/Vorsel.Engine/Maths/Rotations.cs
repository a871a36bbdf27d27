using System.Numerics;

namespace Vorsel.Engine.Maths;

/// <summary>Interpolation of rotations; the factor is clamped to 0..1 (NaN counts as 0) and the shorter way round is taken.</summary>
public static class Rotations
{
    /// <summary>Spherical interpolation: turns at an even angular speed from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion Slerp(Quaternion from, Quaternion to, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(from, to, Numbers.Clamp01(t)));

    /// <summary>Normalised linear interpolation: cheaper than <see cref="Slerp"/>, same end points, uneven speed in between.</summary>
    public static Quaternion Nlerp(Quaternion from, Quaternion to, float t)
    {
        t = Numbers.Clamp01(t);
        if (Quaternion.Dot(from, to) < 0f) to = Quaternion.Negate(to);
        return Quaternion.Normalize(new Quaternion(
            from.X + (to.X - from.X) * t,
            from.Y + (to.Y - from.Y) * t,
            from.Z + (to.Z - from.Z) * t,
            from.W + (to.W - from.W) * t));
    }
}
