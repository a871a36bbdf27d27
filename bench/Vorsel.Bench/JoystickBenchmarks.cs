using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;
using Vorsel.Quenbar;
using Vorsel.Quenbar.Effects;

namespace Vorsel.Bench;

/// <summary>
/// A pressed joystick decorated with all eleven effects. A frame with a drag event (the drag handler, the
/// joystick's per-frame step and every effect's step, plus the engine's own frame) must allocate nothing;
/// only a press or a release allocates, for the animation task it starts.
/// </summary>
[MemoryDiagnoser]
public class JoystickBenchmarks
{
    private World _world = null!;
    private Joystick _joystick = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(clock: new FixedStepClock(1 / 60.0));
        var canvas = _world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var area = Element("Stick", canvas, new Vector2(400, 400), new Vector2(240, 240));
        area.AnchorMin = area.AnchorMax = Vector2.Zero;
        var background = Element("Background", area.SceneObject, new Vector2(200, 200), Vector2.Zero);
        var knob = Element("Knob", background.SceneObject, new Vector2(100, 100), Vector2.Zero);
        _joystick = area.SceneObject.AddComponent<Joystick>();
        _joystick.JoystickBackground = background;
        _joystick.JoystickForeground = knob;
        _joystick.Config = new JoystickConfiguration { MoveType = JoystickConfiguration.JoystickMoveType.Follow, InterpolateBackground = true, InterpolateForeground = true };

        var parent = background.SceneObject;
        var arrow = Element("Arrow", parent, new Vector2(30, 30), new Vector2(0, 80)).SceneObject.AddComponent<Arrow>();
        arrow.JoystickForeground = knob;
        arrow.ContactDistance = 75;
        arrow.MainColor = ColourGradient.Between(Colour.Clear, Colour.White);
        Effect<ChangeOutlineColorByDelta>(parent).Joystick = _joystick;
        Effect<ChangeOutlineColorByDirection>(parent).Joystick = _joystick;
        Effect<ChangeRotationByDirection>(parent).Joystick = _joystick;
        Effect<AddRotationByDelta>(parent).Joystick = _joystick;
        Effect<JoystickRotationEffect>(parent).Joystick = _joystick;
        Effect<LightEffect>(parent).Joystick = _joystick;
        Effect<LightEffect2>(parent).Joystick = _joystick;
        var shadow = Effect<ShadowEffect>(parent);
        shadow.Joystick = _joystick;
        shadow.KeepJoystickPos = true;
        var needle = Effect<SpeedometerArrow>(parent);
        needle.Joystick = _joystick;
        needle.FinalZRot = -90;
        var lamp = Effect<SpeedometerIndicator>(parent);
        lamp.Joystick = _joystick;
        lamp.MaxMagnitude = 0.5f;

        _world.RunFrame();
        _joystick.OnPointerDown(new PointerEvent(0, new Vector2(240, 240), Vector2.Zero, new Vector2(240, 240)));
        for (int i = 0; i < 100; i++) DragFrame(); // past the press animation
    }

    private LayoutRectangle Element(string name, SceneObject parent, Vector2 size, Vector2 at)
    {
        var r = _world.CreateObject(name, parent).AddComponent<LayoutRectangle>();
        r.SizeDelta = size;
        r.AnchoredPosition = at;
        return r;
    }

    private T Effect<T>(SceneObject parent) where T : Behaviour, new()
    {
        var o = Element(typeof(T).Name, parent, new Vector2(40, 40), Vector2.Zero).SceneObject;
        o.AddComponent<ImageWidget>();
        return o.AddComponent<T>();
    }

    /// <summary>One drag event and one frame; the finger circles, so the knob goes round the rim and the background follows.</summary>
    [Benchmark]
    public void DragFrame()
    {
        float a = _frame++ * 0.1f;
        var step = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 12f;
        _joystick.OnDrag(new PointerEvent(0, new Vector2(240, 240) + step, step, new Vector2(240, 240)));
        _world.RunFrame();
    }

    /// <summary>The drag handler alone.</summary>
    [Benchmark]
    public void DragHandler()
    {
        float a = _frame++ * 0.1f;
        _joystick.OnDrag(new PointerEvent(0, new Vector2(240, 240), new Vector2(MathF.Cos(a), MathF.Sin(a)), new Vector2(240, 240)));
    }

    /// <summary>A release and a press, each starting its animation task (the only allocation of the joystick).</summary>
    [Benchmark]
    public void ReleaseAndPress()
    {
        var at = new Vector2(240, 240);
        _joystick.OnPointerUp(new PointerEvent(0, at, Vector2.Zero, at));
        _joystick.OnPointerDown(new PointerEvent(0, at, Vector2.Zero, at));
        _world.RunFrame();
    }
}
