using System.Numerics;
using Vorsel.Engine.Core;

namespace Vorsel.Engine.Physics;

/// <summary>
/// A 3D rigid body: falls under the physics gravity setting, takes forces, and is pushed out of solid
/// colliders. Rotation is not simulated; a kinematic body is moved by its owner and only pushes others.
/// </summary>
public sealed class RigidBody : Behaviour
{
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;
    /// <summary>Fraction of velocity lost per second to air.</summary>
    public float Drag;
    /// <summary>Share of the speed into a surface that bounces back (0 none, 1 all).</summary>
    public float Bounciness = 0.1f;
    /// <summary>Share of the sliding speed lost per second while touching a surface.</summary>
    public float Friction = 2f;
    public Vector3 Velocity;

    internal Vector3 PendingAcceleration;

    /// <summary>Applies a force in world axes. Force and Acceleration act over the next physics step; Impulse and VelocityChange at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float m = Mass > 0 ? Mass : 1f;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / m; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / m; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Applies a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Placement.Rotation), mode);

    protected internal override void OnCreate() => World.Physics.Register(this);
    protected internal override void OnDestroyed() => World.Physics.Unregister(this);
}
