using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;

namespace Vorsel.Quenbar.Effects;

/// <summary>
/// A marker that lights up as the knob comes near it. It compares its own anchored position with the
/// knob's directly, so it shares the knob's parent.
/// </summary>
public sealed class Arrow : Behaviour
{
    /// <summary>The knob it reacts to.</summary>
    public LayoutRectangle? JoystickForeground;
    /// <summary>Distance, in canvas units, at which the arrow starts to light; 0 or less keeps it unlit.</summary>
    public float ContactDistance;
    /// <summary>Its colour, from unlit (0) to touching the knob (1).</summary>
    public ColourGradient MainColor = ColourGradient.Constant(Colour.White);
    public float InterpolateColorSpeed = 500f;
    private ImageWidget? _img;
    private LayoutRectangle? _rt;
    private float _prevAlpha;

    protected override void OnStart()
    {
        _rt = GetComponent<LayoutRectangle>();
        _img = GetComponent<ImageWidget>();
    }

    protected override void OnFrame()
    {
        if (_rt is null || _img is null || JoystickForeground is null) return;
        float a = 0f;
        if (ContactDistance > 0f)
        {
            float d = Math.Clamp(Vector2.Distance(JoystickForeground.AnchoredPosition, _rt.AnchoredPosition), 0f, ContactDistance);
            a = (ContactDistance - d) / ContactDistance;
        }
        float k = InterpolateColorSpeed * Time.DeltaTime;
        // The remembered alpha follows only in jumps of more than 0.1; a rise eases ten times faster.
        if (MathF.Abs(_prevAlpha - a) > 0.1f)
        {
            float old = _prevAlpha;
            _prevAlpha = a;
            if (a > old) k *= 10f;
        }
        _img.Colour = Colour.Lerp(_img.Colour, MainColor.Evaluate(a), k);
    }
}
