using Vorsel.Engine.Physics;

namespace Vorsel.Engine.Core;

public sealed partial class World
{
    private PhysicsWorld? _physics;
    private Physics2DWorld? _physics2D;

    /// <summary>3D physics: gravity, rigid bodies, solid colliders and triggers, ray casts.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    /// <summary>2D physics: gravity, 2D rigid bodies, 2D colliders and triggers.</summary>
    public Physics2DWorld Physics2D => _physics2D ??= new Physics2DWorld(this);
}
