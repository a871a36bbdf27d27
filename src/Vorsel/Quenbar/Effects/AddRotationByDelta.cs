using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;

namespace Vorsel.Quenbar.Effects;

/// <summary>An element that spins counter-clockwise while the finger moves, whichever way it moves, and stops when it rests.</summary>
public sealed class AddRotationByDelta : Behaviour
{
    private LayoutRectangle? _rt;
    /// <summary>The turn about z, in degrees, that the element eases towards; not wrapped.</summary>
    private float _zRot;
    public Joystick? Joystick;
    /// <summary>Degrees per second while the finger moves.</summary>
    public float RotationSpeed = 5f;
    public float InterpolateSpeed = 5f;

    protected override void OnStart()
    {
        _rt = GetComponent<LayoutRectangle>();
        _zRot = Rotation.ToEuler(Placement.Rotation).Z;
    }

    protected override void OnFrame()
    {
        if (Joystick is null || _rt is null) return;
        float dt = Time.DeltaTime;
        _zRot += StickReadings.Moving(Joystick.Delta) * dt * RotationSpeed;
        Placement.Rotation = Rotations.Nlerp(Placement.Rotation, Rotation.AboutZ(_zRot), dt * InterpolateSpeed);
    }
}
