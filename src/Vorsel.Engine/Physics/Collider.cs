using Vorsel.Engine.Core;

namespace Vorsel.Engine.Physics;

/// <summary>A 3D collision shape on a scene object. A trigger reports bodies entering and leaving it instead of blocking them.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
}
