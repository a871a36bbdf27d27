using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;

namespace Vorsel.Quenbar.Effects;

/// <summary>A needle that swings from <see cref="StartZRot"/> at rest to <see cref="FinalZRot"/> at full push.</summary>
public sealed class SpeedometerArrow : Behaviour
{
    private LayoutRectangle? _rt;
    /// <summary>The needle's angle about z, in degrees; starts at 0 whatever the element's own angle.</summary>
    private float _zRot;
    public float StartZRot;
    public float FinalZRot;
    public Joystick? Joystick;
    public float InterpolateSpeed = 5f;

    protected override void OnStart() => _rt = GetComponent<LayoutRectangle>();

    protected override void OnFrame()
    {
        if (Joystick is null || _rt is null) return;
        float target = StartZRot + (FinalZRot - StartZRot) * Joystick.Direction.Length();
        _zRot += (target - _zRot) * Math.Clamp(Time.DeltaTime * InterpolateSpeed, 0f, 1f);
        Placement.Rotation = Rotation.AboutZ(_zRot);
    }
}
