using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.UI;

namespace Vorsel.Quenbar.Effects;

/// <summary>A shadow that slides with the push (eased) and grows with it (at once).</summary>
public sealed class ShadowEffect : Behaviour
{
    private Vector2 _startPos;
    private Vector2 _startScale;
    private LayoutRectangle? _rt;
    /// <summary>Slide, in canvas units, at full push.</summary>
    public Vector2 MoveRange = new(1f, 1f);
    /// <summary>Growth of the scale at full push.</summary>
    public Vector2 ScaleRange = Vector2.Zero;
    public Joystick? Joystick;
    /// <summary>Slide around the knob's position instead of the shadow's own start position.</summary>
    public bool KeepJoystickPos;
    public float InterpolatePosSpeed = 50f;

    protected override void OnStart()
    {
        _rt = GetComponent<LayoutRectangle>();
        if (_rt is null) return;
        _startPos = _rt.AnchoredPosition;
        var scale = Placement.LocalScale;
        _startScale = new Vector2(scale.X, scale.Y);
    }

    protected override void OnFrame()
    {
        if (Joystick is null || _rt is null) return;
        var direction = Joystick.Direction;
        var origin = KeepJoystickPos && Joystick.JoystickForeground is { } knob ? knob.AnchoredPosition + _startPos : _startPos;
        var target = origin + direction * MoveRange;
        var position = _rt.AnchoredPosition;
        _rt.AnchoredPosition = position + (target - position) * Math.Clamp(Time.DeltaTime * InterpolatePosSpeed, 0f, 1f);
        float m = direction.Length();
        Placement.LocalScale = new Vector3(_startScale.X + ScaleRange.X * m, _startScale.Y + ScaleRange.Y * m, 1f);
    }
}
