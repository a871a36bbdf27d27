using System.Numerics;
using Vorsel.Engine.Core;

namespace Vorsel.Engine.UI;

/// <summary>
/// A slider: a value between <see cref="MinValue"/> and <see cref="MaxValue"/>, rounded to whole numbers
/// (halves to the even neighbour) when <see cref="WholeNumbers"/> is set. Whatever sets the value (the
/// pointer on the track, the arrow keys, code, a new range) keeps it in range and rounded, and
/// <see cref="OnValueChanged"/> fires exactly when the value really changes. A pointer going down on the
/// slider, and dragging, sets the value from its position along the track. The backend draws a track,
/// the part up to the value filled, and a handle at the value.
/// </summary>
public sealed class SliderWidget : Selectable, IPointerDragHandler
{
    public enum FillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _min;
    private float _max = 1;
    private bool _wholeNumbers;
    private float _value;

    public FillDirection Direction = FillDirection.LeftToRight;
    public readonly SceneEvent<float> OnValueChanged = new();

    public float MinValue { get => _min; set { _min = value; Reapply(); } }
    public float MaxValue { get => _max; set { _max = value; Reapply(); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Reapply(); } }

    /// <summary>The value; setting it keeps it in range and rounded and fires <see cref="OnValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value's place in the range, 0 at the minimum and 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value (kept in range and rounded) without firing <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The value <paramref name="v"/> becomes on this slider.</summary>
    public float Constrain(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        // While a scene is being built the settings come in any order; the value is constrained once the slider exists.
        if (!Created) { _value = v; return; }
        v = Constrain(v);
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    private void Reapply()
    {
        if (Created) Set(_value, notify: true);
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        _value = Constrain(_value);
    }

    public override void OnPointerDown(PointerEvent e) => SetFromPointer(e.Position);

    public void OnDrag(PointerEvent e) => SetFromPointer(e.Position);

    private void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable) return;
        var r = Rect.LocalRect;
        var p = Rect.ScreenToLocal(screen);
        float t = Direction switch
        {
            FillDirection.LeftToRight => r.Width > 0 ? (p.X - r.X) / r.Width : 0,
            FillDirection.RightToLeft => r.Width > 0 ? 1 - (p.X - r.X) / r.Width : 0,
            FillDirection.BottomToTop => r.Height > 0 ? (p.Y - r.Y) / r.Height : 0,
            _ => r.Height > 0 ? 1 - (p.Y - r.Y) / r.Height : 0,
        };
        NormalizedValue = t;
    }

    internal override bool Step(int direction)
    {
        if (!IsInteractable) return false;
        float step = _wholeNumbers ? 1f : (_max - _min) * 0.1f;
        bool reversed = Direction is FillDirection.RightToLeft or FillDirection.TopToBottom;
        Value = _value + step * (reversed ? -direction : direction) * (_max >= _min ? 1 : -1);
        return true;
    }
}
