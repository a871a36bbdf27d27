using System.Numerics;
using Vorsel.Engine.Core;

namespace Vorsel.Quenbar.Demos;

/// <summary>Walks an object over the ground along the stick (sideways and forward) and turns it to look where it goes.</summary>
public sealed class Player3DExample : ItemCountPlayer
{
    public float MovementSpeed = 10f;
    public Joystick? Joystick;

    protected override string ItemCountPrefix => "GemsCollected: ";

    protected override void OnFrame()
    {
        var v = Vector3.UnitX * Joystick!.Horizontal + Vector3.UnitZ * Joystick.Vertical;
        if (v.LengthSquared() < 1e-10f) return;
        Placement.LookAlong(v, Vector3.UnitY);
        Placement.Position += v * MovementSpeed * Time.DeltaTime;
    }
}
