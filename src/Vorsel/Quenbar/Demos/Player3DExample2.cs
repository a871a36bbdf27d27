using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;

namespace Vorsel.Quenbar.Demos;

/// <summary>As <see cref="Player3DExample"/>, with the stick turned by −45 degrees about the up axis (for a camera looking across the diagonal).</summary>
public sealed class Player3DExample2 : ItemCountPlayer
{
    private static readonly Quaternion Diagonal = Rotation.Euler(0f, -45f, 0f);

    public float MovementSpeed = 10f;
    public Joystick? Joystick;

    protected override string ItemCountPrefix => "GemsCollected: ";

    protected override void OnFrame()
    {
        var v = Vector3.Transform(Vector3.UnitX * Joystick!.Horizontal + Vector3.UnitZ * Joystick.Vertical, Diagonal);
        if (v.LengthSquared() < 1e-10f) return;
        Placement.LookAlong(v, Vector3.UnitY);
        Placement.Position += v * MovementSpeed * Time.DeltaTime;
    }
}
