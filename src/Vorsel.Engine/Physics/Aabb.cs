/*
 * Does the box geometry behind the 3D physics. PhysicsWorld separates bodies with PushOutOf, which
 * first asks Overlaps, and Collider.Raycast by default hands its ray to Raycast here. The tests
 * assume Min does not exceed Max on any axis.
 */
using System.Numerics;

namespace Vorsel.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public Vector3 Centre => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    /// <summary>
    /// Strict comparisons, so boxes that merely share a face do not overlap and get no push.
    /// </summary>
    public bool Overlaps(Aabb o) =>
        Min.X < o.Max.X && Max.X > o.Min.X && Min.Y < o.Max.Y && Max.Y > o.Min.Y && Min.Z < o.Max.Z && Max.Z > o.Min.Z;

    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>The shortest move that takes this box out of <paramref name="o"/> (zero when they do not overlap).</summary>
    public Vector3 PushOutOf(Aabb o)
    {
        if (!Overlaps(o)) return Vector3.Zero;
        float left = o.Min.X - Max.X, right = o.Max.X - Min.X;
        float down = o.Min.Y - Max.Y, up = o.Max.Y - Min.Y;
        float back = o.Min.Z - Max.Z, front = o.Max.Z - Min.Z;
        // Takes the shorter way out per axis: a y span of 0.9..1.9 over one of 0..1 gives down
        // -1.9 and up 0.1, so 0.1 wins.
        float px = MathF.Abs(left) < right ? left : right;
        float py = MathF.Abs(down) < up ? down : up;
        float pz = MathF.Abs(back) < front ? back : front;
        float ax = MathF.Abs(px), ay = MathF.Abs(py), az = MathF.Abs(pz);
        // Ties go to y, then to x.
        if (ay <= ax && ay <= az) return new Vector3(0, py, 0);
        if (ax <= az) return new Vector3(px, 0, 0);
        return new Vector3(0, 0, pz);
    }

    /// <summary>Distance along the ray to the box, or null when the ray misses it or starts inside it.</summary>
    public float? Raycast(Ray ray)
    {
        if (Contains(ray.Origin)) return null;
        // Starting at 0 rejects boxes behind the origin, whose tMax turns negative.
        float tMin = 0, tMax = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? ray.Origin.X : axis == 1 ? ray.Origin.Y : ray.Origin.Z;
            float d = axis == 0 ? ray.Direction.X : axis == 1 ? ray.Direction.Y : ray.Direction.Z;
            float mn = axis == 0 ? Min.X : axis == 1 ? Min.Y : Min.Z;
            float mx = axis == 0 ? Max.X : axis == 1 ? Max.Y : Max.Z;
            // A ray parallel to these faces can hit only if its origin lies between them; skipping
            // also avoids dividing by almost zero.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < mn || o > mx) return null;
                continue;
            }
            float t1 = (mn - o) / d, t2 = (mx - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        return tMin;
    }
}
