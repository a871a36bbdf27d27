/*
 * Tests a circle against other 2D colliders by squared distance, while WorldBox gives the
 * enclosing square that Physics2DWorld uses to find pairs and push bodies apart.
 */
using System.Numerics;

namespace Vorsel.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> (in the object's own units) around its offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    /// <summary>
    /// The larger axis scale wins, so the shape stays round: radius 0.5 at scale (2, 3) gives 1.5.
    /// </summary>
    public float WorldRadius { get { var s = WorldScale; return Radius * MathF.Max(s.X, s.Y); } }

    public Vector2 Centre => WorldCentre;

    public override (Vector2 Min, Vector2 Max) WorldBox
    {
        get
        {
            var c = WorldCentre;
            var r = new Vector2(WorldRadius);
            return (c - r, c + r);
        }
    }

    public override bool Overlaps(Collider2D other)
    {
        if (other is CircleCollider2D circle)
        {
            float r = WorldRadius + circle.WorldRadius;
            return Vector2.DistanceSquared(Centre, circle.Centre) < r * r;
        }
        var (min, max) = other.WorldBox;
        // A centre inside the box is its own nearest point, at distance 0.
        var nearest = Vector2.Clamp(Centre, min, max);
        return Vector2.DistanceSquared(nearest, Centre) < WorldRadius * WorldRadius;
    }
}
