using System.Numerics;
using Vorsel.Engine.Core;

namespace Vorsel.Quenbar.Demos;

/// <summary>Moves a canvas element along the stick and turns it so that its up axis points where it goes.</summary>
public sealed class Player2DExample : ItemCountPlayer
{
    public float MovementSpeed = 10f;
    public Joystick? Joystick;

    protected override string ItemCountPrefix => "ItemCount: ";

    protected override void OnFrame()
    {
        var v = new Vector3(Joystick!.Horizontal, Joystick.Vertical, 0f);
        if (v.LengthSquared() < 1e-10f) return;
        Placement.Rotation = Placement.LookRotation(Vector3.UnitZ, v);
        Placement.Position += v * MovementSpeed * Time.DeltaTime;
    }
}
