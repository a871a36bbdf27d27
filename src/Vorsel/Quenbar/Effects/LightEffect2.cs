/*
 * Eases the image's alpha each frame towards the length of the stick's direction, using components
 * looked up once at start.
 */
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;

namespace Vorsel.Quenbar.Effects;

/// <summary>A glow whose opacity follows the push, without turning.</summary>
public sealed class LightEffect2 : Behaviour
{
    private LayoutRectangle? _rt;
    private ImageWidget? _img;
    public Joystick? Joystick;
    public float InterpolateColorSpeed = 5f;

    protected override void OnStart()
    {
        _img = GetComponent<ImageWidget>();
        _rt = GetComponent<LayoutRectangle>();
    }

    protected override void OnFrame()
    {
        // The rectangle serves only as a condition: without one, the colour stays untouched.
        if (Joystick is null || _img is null || _rt is null) return;
        var current = _img.Colour;
        // At speed 5, a 0.02 s frame closes a tenth of the remaining alpha gap.
        _img.Colour = Colour.Lerp(current, current.WithAlpha(Joystick.Direction.Length()), InterpolateColorSpeed * Time.DeltaTime);
    }
}
