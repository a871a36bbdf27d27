using System.Numerics;
using Vorsel.Engine.Core;

namespace Vorsel.Engine.Physics;

/// <summary>
/// A 2D rigid body in the x-y plane: falls under the 2D gravity times <see cref="GravityScale"/>, takes
/// continuous forces and impulses, and is pushed out of solid 2D colliders. A kinematic body is moved
/// by its owner and only meets triggers.
/// </summary>
public sealed class RigidBody2D : Behaviour
{
    public float Mass = 1f;
    public float GravityScale = 1f;
    public bool IsKinematic;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag;
    public float Bounciness;
    public Vector2 Velocity;

    internal Vector2 PendingAcceleration;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        float m = Mass > 0 ? Mass : 1f;
        if (mode == ForceMode2D.Impulse) Velocity += force / m;
        else PendingAcceleration += force / m;
    }

    protected internal override void OnCreate() => World.Physics2D.Register(this);
    protected internal override void OnDestroyed() => World.Physics2D.Unregister(this);
}
