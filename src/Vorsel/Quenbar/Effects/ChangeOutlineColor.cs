using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;

namespace Vorsel.Quenbar.Effects;

/// <summary>
/// An outline that eases towards a colour from the joystick: <see cref="DefaultColor"/> while released, and
/// while pressed a blend from <see cref="PressedColor"/> to <see cref="MovingColor"/> by what the kind of outline reads.
/// </summary>
public abstract class ChangeOutlineColor : Behaviour
{
    private ImageWidget? _img;
    /// <summary>Colour while the joystick is released.</summary>
    public Colour DefaultColor = Colour.White;
    /// <summary>Colour while pressed, at a blend of 0.</summary>
    public Colour PressedColor = Colour.White;
    /// <summary>Colour while pressed, at a blend of 1.</summary>
    public Colour MovingColor = Colour.White;
    public Joystick? Joystick;
    public float InterpolateSpeed = 5f;

    /// <summary>How far towards <see cref="MovingColor"/> the pressed outline goes, 0..1.</summary>
    protected abstract float Blend(Joystick joystick);

    protected override void OnStart() => _img = GetComponent<ImageWidget>();

    protected override void OnFrame()
    {
        if (Joystick is null || _img is null) return;
        var target = Joystick.Pressed ? Colour.Lerp(PressedColor, MovingColor, Blend(Joystick)) : DefaultColor;
        _img.Colour = Colour.Lerp(_img.Colour, target, InterpolateSpeed * Time.DeltaTime);
    }
}
