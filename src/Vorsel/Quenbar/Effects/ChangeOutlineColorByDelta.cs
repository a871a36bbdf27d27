using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;

namespace Vorsel.Quenbar.Effects;

/// <summary>An outline that shows whether the finger is moving: moving colour while it moves, pressed colour while it rests.</summary>
public sealed class ChangeOutlineColorByDelta : Behaviour
{
    private ImageWidget? _img;
    /// <summary>Colour while the joystick is released.</summary>
    public Colour DefaultColor = Colour.White;
    /// <summary>Colour while pressed and resting.</summary>
    public Colour PressedColor = Colour.White;
    /// <summary>Colour while pressed and moving.</summary>
    public Colour MovingColor = Colour.White;
    public Joystick? Joystick;
    public float InterpolateSpeed = 5f;

    protected override void OnStart() => _img = GetComponent<ImageWidget>();

    protected override void OnFrame()
    {
        if (Joystick is null || _img is null) return;
        var target = Joystick.Pressed ? Colour.Lerp(PressedColor, MovingColor, StickReadings.Moving(Joystick.Delta)) : DefaultColor;
        _img.Colour = Colour.Lerp(_img.Colour, target, InterpolateSpeed * Time.DeltaTime);
    }
}
