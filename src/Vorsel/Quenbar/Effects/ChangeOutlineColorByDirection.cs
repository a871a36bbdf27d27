using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;

namespace Vorsel.Quenbar.Effects;

/// <summary>An outline that shows how far the stick is pushed: from the pressed colour at rest to the moving colour at full push.</summary>
public sealed class ChangeOutlineColorByDirection : Behaviour
{
    private ImageWidget? _img;
    /// <summary>Colour while the joystick is released.</summary>
    public Colour DefaultColor = Colour.White;
    /// <summary>Colour while pressed, at no push.</summary>
    public Colour PressedColor = Colour.White;
    /// <summary>Colour while pressed, at full push.</summary>
    public Colour MovingColor = Colour.White;
    public Joystick? Joystick;
    public float InterpolateSpeed = 5f;

    protected override void OnStart() => _img = GetComponent<ImageWidget>();

    protected override void OnFrame()
    {
        if (Joystick is null || _img is null) return;
        var target = Joystick.Pressed ? Colour.Lerp(PressedColor, MovingColor, Joystick.Direction.Length()) : DefaultColor;
        _img.Colour = Colour.Lerp(_img.Colour, target, InterpolateSpeed * Time.DeltaTime);
    }
}
