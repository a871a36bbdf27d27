using System.Numerics;
using Vorsel.Engine.Core;

namespace Vorsel.Engine.Physics;

/// <summary>
/// A 2D collision shape in the x-y plane of world space. Solid colliders block 2D rigid bodies; a trigger
/// reports colliders that start or stop touching it (2D trigger hooks on both objects) when at least one
/// of the two has a 2D rigid body. Triggers also meet other triggers.
/// </summary>
public abstract class Collider2D : Behaviour
{
    public bool IsTrigger;
    public Vector2 Offset;

    /// <summary>The shape's box in world x-y: lower-left corner and upper-right corner.</summary>
    public abstract (Vector2 Min, Vector2 Max) WorldBox { get; }

    public RigidBody2D? AttachedBody => GetComponentInParent<RigidBody2D>();

    protected Vector2 WorldCentre
    {
        get
        {
            var p = Placement.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    protected Vector2 WorldScale
    {
        get
        {
            var s = Placement.LossyScale;
            return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public virtual bool Overlaps(Collider2D other)
    {
        var (a0, a1) = WorldBox;
        var (b0, b1) = other.WorldBox;
        return a0.X < b1.X && a1.X > b0.X && a0.Y < b1.Y && a1.Y > b0.Y;
    }

    protected internal override void OnCreate() => World.Physics2D.Register(this);
    protected internal override void OnDestroyed() => World.Physics2D.Unregister(this);
}
