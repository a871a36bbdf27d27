using Vorsel.Engine.Core;

namespace Vorsel.Engine.Physics;

/// <summary>
/// A 3D collision shape on a scene object. Solid colliders block rigid bodies; a trigger reports
/// colliders entering and leaving it (trigger hooks on both objects) when at least one of the two has a rigid body.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;

    /// <summary>The shape's box in world space.</summary>
    public abstract Aabb WorldBounds { get; }

    /// <summary>The rigid body this collider moves with (on its object or a parent), or null for a static collider.</summary>
    public RigidBody? AttachedBody => GetComponentInParent<RigidBody>();

    public virtual float? Raycast(Ray ray) => WorldBounds.Raycast(ray);

    protected internal override void OnCreate() => World.Physics.Register(this);
    protected internal override void OnDestroyed() => World.Physics.Unregister(this);
}
