using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;

namespace Vorsel.Quenbar.Effects;

/// <summary>
/// A lamp that fades in over a band of push, from <see cref="MinMagnitude"/> (transparent) to
/// <see cref="MaxMagnitude"/> (opaque). An empty band (maximum at or below the minimum) is a threshold:
/// the lamp is lit while the push is above the minimum.
/// </summary>
public sealed class SpeedometerIndicator : Behaviour
{
    private ImageWidget? _img;
    private Colour _defaultCol;
    public Joystick? Joystick;
    public float InterpolateSpeed = 5f;
    public float MinMagnitude;
    public float MaxMagnitude;

    protected override void OnStart()
    {
        _img = GetComponent<ImageWidget>();
        if (_img is not null) _defaultCol = _img.Colour;
    }

    protected override void OnFrame()
    {
        if (Joystick is null || _img is null) return;
        float m = Joystick.Direction.Length();
        float a = MaxMagnitude > MinMagnitude
            ? (Math.Clamp(m, MinMagnitude, MaxMagnitude) - MinMagnitude) / (MaxMagnitude - MinMagnitude)
            : m > MinMagnitude ? 1f : 0f;
        _img.Colour = Colour.Lerp(_img.Colour, _defaultCol.WithAlpha(a), InterpolateSpeed * Time.DeltaTime);
    }
}
