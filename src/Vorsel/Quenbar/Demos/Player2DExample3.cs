using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Physics;

namespace Vorsel.Quenbar.Demos;

/// <summary>
/// Pushes a 2D body sideways with the stick and pulls it down by a hundred times the 3D gravity setting,
/// on top of its own 2D gravity. A scene button calls <see cref="Jump"/>; nothing limits jumping to the ground.
/// </summary>
public sealed class Player2DExample3 : ItemCountPlayer
{
    public float MovementSpeed = 10f;
    public float JumpForce = 5f;
    public Joystick? Joystick;
    private RigidBody2D? _rb;

    protected override string ItemCountPrefix => "GemsCollected: ";

    protected override void OnStart() => _rb = GetComponent<RigidBody2D>();

    protected override void OnFrame() =>
        _rb!.AddForce(new Vector2(Joystick!.Horizontal * MovementSpeed * 100f, World.Physics.Gravity.Y * 100f), ForceMode2D.Force);

    /// <summary>Kicks the body upwards by <see cref="JumpForce"/> × 100.</summary>
    public void Jump() => _rb!.AddForce(new Vector2(0f, JumpForce * 100f), ForceMode2D.Impulse);
}
