/*
 * Measures the steady cost of a user interface that has already been laid out. Setup builds the
 * canvas through Element, then collects the drawing list and runs a frame once, so that first-time
 * work falls outside the measurements. One benchmark then collects the list again with nothing
 * changed, and the other moves the pointer and runs a whole frame. Both work on the same world
 * field, which Setup must create before it calls Element.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorsel.Engine.Core;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;

namespace Vorsel.Bench;

/// <summary>
/// A settings-sized canvas (a scrolling list of 40 labelled buttons, sliders, toggles, a field): laying it
/// out and collecting its drawing list, and a frame in which the mouse moves over the widgets (hover
/// states, hit tests), must allocate nothing. (A value change that fires a widget event allocates in the
/// event's call, by design of scene events.)
/// </summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    private World _world = null!;
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        // A fixed step gives each frame the same 1/60 second, however long it really takes.
        _world = new World(clock: new FixedStepClock(1 / 60.0));
        var canvas = _world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1920, 1080);

        var view = Element("View", canvas, new Vector2(400, 600), new Vector2(-400, 0));
        view.SceneObject.AddComponent<ImageWidget>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var content = Element("Content", view.SceneObject, new Vector2(400, 0), Vector2.Zero);
        // Anchor and pivot both sit at the top centre, so the content keeps its top edge and grows
        // downwards as the layout sets its height.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content;
        var list = content.SceneObject.AddComponent<VerticalLayout>();
        list.Spacing = 4;
        list.FitHeightToContent = true;
        // 40 buttons of 40 with 39 gaps of 4 come to 1,756, far more than the view's 600, so the
        // list really has something to scroll.
        for (int i = 0; i < 40; i++)
        {
            var b = Element($"Button{i}", content.SceneObject, new Vector2(0, 40), Vector2.Zero);
            b.SceneObject.AddComponent<ImageWidget>();
            b.SceneObject.AddComponent<ButtonWidget>();
            var label = Element("Label", b.SceneObject, new Vector2(300, 30), Vector2.Zero);
            label.SceneObject.AddComponent<TextLabel>().Text = $"{1280 + i}x720";
        }
        for (int i = 0; i < 6; i++)
        {
            Element($"Slider{i}", canvas, new Vector2(300, 30), new Vector2(300, 200 - i * 50)).SceneObject.AddComponent<SliderWidget>();
            Element($"Toggle{i}", canvas, new Vector2(200, 30), new Vector2(600, 200 - i * 50)).SceneObject.AddComponent<ToggleWidget>();
        }
        Element("Field", canvas, new Vector2(400, 40), new Vector2(300, -200)).SceneObject.AddComponent<TextInputField>();
        _world.UI.CollectDrawItems();
        _world.Input.BeginFrame();
        // On a 1280 x 720 display the canvas scale is 2/3, which puts this point at the centre of
        // the text field: 640 + 300 * 2/3 = 840 and 360 + 200 * 2/3 = 493.
        _world.Input.SetPointer(new Vector2(840, 493));
        _world.RunFrame();
    }

    private LayoutRectangle Element(string name, SceneObject parent, Vector2 size, Vector2 at)
    {
        var r = _world.CreateObject(name, parent).AddComponent<LayoutRectangle>();
        r.SizeDelta = size;
        r.AnchoredPosition = at;
        return r;
    }

    [Benchmark]
    public int CollectDrawItems() => _world.UI.CollectDrawItems().Count;

    [Benchmark]
    public void FrameWithPointerMoving()
    {
        // Steps through 0 to 101 and starts again, so the pointer's x runs from 840 to 941 and
        // differs from the last frame's each time.
        _x = _x > 100 ? 0 : _x + 1;
        _world.Input.BeginFrame();
        _world.Input.SetPointer(new Vector2(840 + _x, 493));
        _world.RunFrame();
    }
}
