using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;

namespace Vorsel.Quenbar.Demos;

/// <summary>
/// Flies an object with two sticks: one moves it along its own right and forward axes, the other turns
/// it (sideways push: about the vertical axis; vertical push: pitch, the x angle being minus the accumulated push).
/// </summary>
public sealed class Player3DExample3 : ItemCountPlayer
{
    public float FlySpeed = 10f;
    public float RotateSpeed = 10f;
    public Joystick? JoystickForMove;
    public Joystick? JoystickForRotate;
    private Vector2 _rotation;

    protected override string ItemCountPrefix => "TriggersEntered: ";

    protected override void OnFrame()
    {
        var right = Placement.Right;
        var forward = Placement.Forward;
        float h = JoystickForMove!.Horizontal, v = JoystickForMove.Vertical;
        float dt = Time.DeltaTime;
        _rotation += JoystickForRotate!.Direction * dt * RotateSpeed;
        Placement.Rotation = Rotation.Euler(-_rotation.Y, _rotation.X, 0f);
        Placement.Position += (right * h + forward * v) * FlySpeed * dt;
    }
}
