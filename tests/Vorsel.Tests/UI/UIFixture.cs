using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;

namespace Vorsel.Tests.UI;

/// <summary>A world with a screen of a given size and one canvas, and helpers to build elements on it.</summary>
internal sealed class UIFixture
{
    public UIFixture(int width = 1280, int height = 720, float scale = 1f)
    {
        World = new World(clock: new FixedStepClock(0.02), seed: 1);
        World.Display.Apply(width, height, false);
        CanvasObject = World.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Scaler = CanvasObject.AddComponent<CanvasScaler>();
        Scaler.ScaleFactor = scale;
    }

    public World World { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public CanvasScaler Scaler { get; }

    /// <summary>An element anchored at one point of its parent.</summary>
    public LayoutRectangle Element(string name, SceneObject? parent, Vector2 size, Vector2? anchor = null, Vector2? position = null, Vector2? pivot = null)
    {
        var o = World.CreateObject(name, parent ?? CanvasObject);
        var r = o.AddComponent<LayoutRectangle>();
        r.AnchorMin = r.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = position ?? Vector2.Zero;
        return r;
    }

    public T Add<T>(LayoutRectangle r) where T : Component, new() => r.SceneObject.AddComponent<T>();

    /// <summary>Runs one frame with the input given by <paramref name="feed"/>.</summary>
    public void Frame(Action<Vorsel.Engine.Input.InputState>? feed = null)
    {
        World.Input.BeginFrame();
        feed?.Invoke(World.Input);
        World.RunFrame();
    }

    public void MouseDown(Vector2 at) => Frame(i => { i.SetPointer(at); i.SetButton(0, true); });
    public void MouseMove(Vector2 at) => Frame(i => i.SetPointer(at));
    public void MouseUp(Vector2 at) => Frame(i => { i.SetPointer(at); i.SetButton(0, false); });
    public void Click(Vector2 at) { MouseDown(at); MouseUp(at); }
}
