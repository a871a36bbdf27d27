using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;

namespace Vorsel.Quenbar.Effects;

/// <summary>A glow that brightens with the push and, while pushed by more than a quarter, turns towards the stick.</summary>
public sealed class LightEffect : Behaviour
{
    private LayoutRectangle? _rt;
    private ImageWidget? _img;
    public Joystick? Joystick;
    public float InterpolateColorSpeed = 5f;
    public float InterpolateRotateSpeed = 5f;

    protected override void OnStart()
    {
        _img = GetComponent<ImageWidget>();
        _rt = GetComponent<LayoutRectangle>();
    }

    protected override void OnFrame()
    {
        if (Joystick is null || _img is null || _rt is null) return;
        var direction = Joystick.Direction;
        float m = direction.Length();
        float dt = Time.DeltaTime;
        var current = _img.Colour;
        _img.Colour = Colour.Lerp(current, current.WithAlpha(m), InterpolateColorSpeed * dt);
        if (m > 0.25f && Joystick.Pressed)
            Placement.Rotation = Rotations.Nlerp(Placement.Rotation, Rotation.AboutZ(360f - Angle(direction)), dt * InterpolateRotateSpeed);
    }

    /// <summary>The clockwise angle of <paramref name="direction"/> from straight up, in [0, 360).</summary>
    public float Angle(Vector2 direction) => StickReadings.Angle(direction);
}
