using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;

namespace Vorsel.Quenbar.Effects;

/// <summary>
/// An element that turns towards the stick in proportion to the push: at full push to
/// <see cref="RotationAngle"/> minus the stick's bearing, at rest back to its start rotation.
/// </summary>
public sealed class ChangeRotationByDirection : Behaviour
{
    private LayoutRectangle? _rt;
    private Quaternion _startRot;
    public Joystick? Joystick;
    /// <summary>Turn, in degrees counter-clockwise, of the element when the stick points straight up.</summary>
    public float RotationAngle;
    public float InterpolateRotateSpeed = 5f;

    protected override void OnStart()
    {
        _rt = GetComponent<LayoutRectangle>();
        _startRot = Placement.Rotation;
    }

    protected override void OnFrame()
    {
        if (Joystick is null || _rt is null) return;
        var direction = Joystick.Direction;
        var target = Rotations.Slerp(_startRot, Rotation.AboutZ(RotationAngle - Angle(direction)), direction.Length());
        Placement.Rotation = Rotations.Slerp(Placement.Rotation, target, Time.DeltaTime * InterpolateRotateSpeed);
    }

    /// <summary>The clockwise angle of <paramref name="direction"/> from straight up, in [0, 360).</summary>
    public float Angle(Vector2 direction) => StickReadings.Angle(direction);
}
