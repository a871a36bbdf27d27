using System.Numerics;
using Vorsel.Engine.Core;

namespace Vorsel.Quenbar.Demos;

/// <summary>Moves a canvas element sideways with the finger's horizontal movement, only while the finger moves.</summary>
public sealed class Player2DExample2 : ItemCountPlayer
{
    public float MovementSpeed = 10f;
    public Joystick? Joystick;

    protected override string ItemCountPrefix => "BlockDestroyed: ";

    protected override void OnFrame() =>
        Placement.Position += Vector3.UnitX * (Joystick!.Delta.X * MovementSpeed * Time.DeltaTime);
}
