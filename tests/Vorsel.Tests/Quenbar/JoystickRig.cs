using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;
using Vorsel.Quenbar;

namespace Vorsel.Tests.Quenbar;

/// <summary>
/// A joystick on a canvas as the demos lay it out: the press area (400 × 400, pivot at its centre)
/// anchored at the canvas's lower-left with its lower-left corner at (40, 40); the background (200 × 200)
/// at the press area's centre; the knob (100 × 100) at the background's centre. The knob's range is 70.71.
/// The display is 1280 × 720 at a scale factor of 1, so screen pixels are canvas units.
/// </summary>
internal sealed class JoystickRig
{
    public readonly World World;
    public readonly JoystickConfiguration Config;
    public readonly SceneObject CanvasObject;
    public readonly CanvasScaler Scaler;
    public readonly LayoutRectangle PressArea;
    public readonly LayoutRectangle Background;
    public readonly LayoutRectangle Knob;
    public readonly ImageWidget? BackgroundImage;
    public readonly ImageWidget? KnobImage;
    public readonly Joystick Joystick;

    public JoystickRig(JoystickConfiguration? config = null, bool backgroundImage = true, double frameSeconds = 0.02, bool start = true)
    {
        World = new World(clock: new FixedStepClock(frameSeconds), seed: 7);
        Config = config ?? new JoystickConfiguration();
        CanvasObject = World.CreateObject("Canvas");
        CanvasObject.AddComponent<Canvas>();
        Scaler = CanvasObject.AddComponent<CanvasScaler>();

        var area = World.CreateObject("Stick", CanvasObject);
        PressArea = LayoutRectangle.Require(area);
        PressArea.AnchorMin = PressArea.AnchorMax = Vector2.Zero;
        PressArea.SizeDelta = new Vector2(400, 400);
        PressArea.AnchoredPosition = new Vector2(240, 240);
        area.AddComponent<ImageWidget>().Colour = new Engine.Maths.Colour(1, 1, 1, 0);

        var background = World.CreateObject("Background", area);
        Background = LayoutRectangle.Require(background);
        Background.SizeDelta = new Vector2(200, 200);
        if (backgroundImage) BackgroundImage = background.AddComponent<ImageWidget>();

        var knob = World.CreateObject("Knob", background);
        Knob = LayoutRectangle.Require(knob);
        Knob.SizeDelta = new Vector2(100, 100);
        KnobImage = knob.AddComponent<ImageWidget>();

        Joystick = area.AddComponent<Joystick>();
        Joystick.JoystickBackground = Background;
        Joystick.JoystickForeground = Knob;
        Joystick.Config = Config;
        if (start) Frame();
    }

    public const float Range = 70.71068f;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) World.RunFrame();
    }

    public void Press(Vector2 screen, int pointer = PointerEvent.MousePointerId) =>
        Joystick.OnPointerDown(new PointerEvent(pointer, screen, Vector2.Zero, screen));

    public void Press(float x = 240, float y = 240, int pointer = PointerEvent.MousePointerId) => Press(new Vector2(x, y), pointer);

    public void Drag(float dx, float dy, int pointer = PointerEvent.MousePointerId) =>
        Joystick.OnDrag(new PointerEvent(pointer, new Vector2(240 + dx, 240 + dy), new Vector2(dx, dy), new Vector2(240, 240)));

    public void Release(int pointer = PointerEvent.MousePointerId) =>
        Joystick.OnPointerUp(new PointerEvent(pointer, new Vector2(240, 240), Vector2.Zero, new Vector2(240, 240)));

    /// <summary>Adds an element under <paramref name="parent"/> (the background unless given) with a layout rectangle and an image.</summary>
    public (SceneObject Obj, LayoutRectangle Rect, ImageWidget Image) AddElement(string name, SceneObject? parent = null)
    {
        var obj = World.CreateObject(name, parent ?? Background.SceneObject);
        var rect = LayoutRectangle.Require(obj);
        var image = obj.AddComponent<ImageWidget>();
        return (obj, rect, image);
    }
}
