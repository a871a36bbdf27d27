using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;

namespace Vorsel.Quenbar.Effects;

/// <summary>An element that tilts in 3D with the stick, without easing. At rest it shows its start rotation turned by 1 degree about z.</summary>
public sealed class JoystickRotationEffect : Behaviour
{
    private Quaternion _startRot;
    private LayoutRectangle? _rt;
    /// <summary>Degrees of tilt at full push: x for the vertical push, y for the horizontal push.</summary>
    public Vector2 RotationRange = new(1f, 1f);
    public Joystick? Joystick;

    protected override void OnStart()
    {
        _rt = GetComponent<LayoutRectangle>();
        _startRot = Placement.Rotation;
    }

    protected override void OnFrame()
    {
        if (Joystick is null || _rt is null) return;
        Placement.Rotation = _startRot * Rotation.Euler(Joystick.Vertical * RotationRange.X, Joystick.Horizontal * RotationRange.Y, 1f);
    }
}
