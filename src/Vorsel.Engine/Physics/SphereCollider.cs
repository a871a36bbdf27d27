/*
 * Works out the world centre and radius from the placement on each read, so bounds and ray casts
 * follow a moved or rescaled object.
 */
using System.Numerics;

namespace Vorsel.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>, scaled by the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    public Vector3 WorldCentre => Placement.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            // Absolute values keep a mirrored axis from giving a negative radius: scale (1, -3, 2)
            // turns 0.5 into 1.5.
            var s = Placement.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override Aabb WorldBounds
    {
        get
        {
            var c = WorldCentre;
            var r = new Vector3(WorldRadius);
            return new Aabb(c - r, c + r);
        }
    }

    public override float? Raycast(Ray ray)
    {
        var oc = ray.Origin - WorldCentre;
        float b = Vector3.Dot(oc, ray.Direction);
        float c = oc.LengthSquared() - WorldRadius * WorldRadius;
        if (c <= 0) return null; // the ray starts inside
        // Holds only for a unit-length direction; aimed at the centre from 5 away with radius 0.5,
        // b = -5, c = 24.75, disc = 0.25, t = 4.5.
        float disc = b * b - c;
        if (disc < 0) return null;
        float t = -b - MathF.Sqrt(disc);
        // From outside both roots share a sign, so negative means the sphere is behind.
        return t < 0 ? null : t;
    }
}
