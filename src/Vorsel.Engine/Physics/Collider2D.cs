using Vorsel.Engine.Core;

namespace Vorsel.Engine.Physics;

/// <summary>A 2D collision shape on a scene object. A trigger reports colliders that start or stop touching it.</summary>
public abstract class Collider2D : Behaviour
{
    public bool IsTrigger;
}
