using System.Numerics;

namespace Vorsel.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> (in the object's own units) around its offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    public override (Vector2 Min, Vector2 Max) WorldBox
    {
        get
        {
            var c = WorldCentre;
            var h = Size * WorldScale * 0.5f;
            return (c - h, c + h);
        }
    }
}
