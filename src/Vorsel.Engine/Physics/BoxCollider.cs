using System.Numerics;

namespace Vorsel.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's own space (the built-in cube has one of size 1).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    public override Aabb WorldBounds
    {
        get
        {
            var m = Placement.LocalToWorld;
            var h = Size * 0.5f;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return new Aabb(min, max);
        }
    }
}
