using System.Numerics;

namespace Vorsel.Engine.Core;

/// <summary>
/// Where a scene object stands: position, rotation and scale relative to its parent, and the same in
/// world space. Axes: x right, y up, z forward; rotations turn counter-clockwise about an axis seen from its tip.
/// </summary>
public sealed class Placement
{
    private readonly SceneObject _owner;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Placement(SceneObject owner) => _owner = owner;

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    private Placement? ParentPlacement => _owner.Parent?.Placement;

    /// <summary>Matrix from this object's space to world space (row vectors: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            var parent = ParentPlacement;
            return parent is null ? local : local * parent.LocalToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>World position. Setting it keeps the object's parent and moves it there.</summary>
    public Vector3 Position
    {
        get
        {
            var parent = ParentPlacement;
            return parent is null ? _localPosition : Vector3.Transform(_localPosition, parent.LocalToWorld);
        }
        set
        {
            var parent = ParentPlacement;
            _localPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocal);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            var parent = ParentPlacement;
            return parent is null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, parent.Rotation));
        }
        set
        {
            var parent = ParentPlacement;
            _localRotation = Quaternion.Normalize(parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation)));
        }
    }

    /// <summary>The scale in world space, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var parent = ParentPlacement;
            return parent is null ? _localScale : _localScale * parent.LossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>, with its up axis towards <paramref name="up"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null) => LookAlong(target - Position, up ?? Vector3.UnitY);

    /// <summary>Turns the object so that its forward axis points along <paramref name="direction"/>.</summary>
    public void LookAlong(Vector3 direction, Vector3 up)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(direction, up);
    }

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and whose up axis lies towards <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
}
