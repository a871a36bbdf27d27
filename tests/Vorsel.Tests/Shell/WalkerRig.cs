using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;
using Vorsel.Shell;

namespace Vorsel.Tests.Shell;

/// <summary>
/// A visitor as the gallery scenes set one up: a body tagged "Player" at the origin with a box collider
/// (0.6 wide, from 0.05 to 1.0 above its feet) and a kinematic rigid body, the main camera at eye height
/// 1.6, on a floor whose top is at 0. Frames last 0.02 s; the screen is 1280 x 720. The first frame
/// (start-ups, no time) has run when the constructor returns.
/// </summary>
internal sealed class WalkerRig
{
    public readonly World World;
    public readonly SceneObject Body;
    public readonly SceneObject Eyes;
    public readonly CameraView Camera;
    public readonly FirstPersonWalker Walker;

    public WalkerRig(World? world = null, Action<WalkerRig>? setUp = null)
    {
        World = world ?? new World(clock: new FixedStepClock(0.02), seed: 3);
        World.Display.Apply(1280, 720, false);
        Solid("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

        Body = World.CreateObject("Visitor");
        Body.Tag = "Player";
        var box = Body.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.525f, 0);
        box.Size = new Vector3(0.6f, 0.95f, 0.6f);
        Body.AddComponent<RigidBody>().IsKinematic = true;

        Eyes = World.CreateObject("Main Camera", Body);
        Eyes.Tag = CameraView.MainCameraTag;
        Eyes.Placement.LocalPosition = new Vector3(0, 1.6f, 0);
        Camera = Eyes.AddComponent<CameraView>();

        Walker = Body.AddComponent<FirstPersonWalker>();
        setUp?.Invoke(this);
        Frame(); // start-ups; the first frame has no time
    }

    public Vector3 Position => Body.Placement.Position;

    /// <summary>A static box (a wall, a floor) centred at <paramref name="centre"/>.</summary>
    public SceneObject Solid(string name, Vector3 centre, Vector3 size)
    {
        var o = World.CreateObject(name);
        o.Placement.Position = centre;
        o.Placement.LocalScale = size;
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>A widget of <paramref name="size"/> centred on the screen, on a canvas of its own; a frame runs so it takes part.</summary>
    public T Widget<T>(string name, Vector2 size) where T : Component, new()
    {
        var canvas = World.CreateObject(name + " Canvas");
        canvas.AddComponent<Canvas>();
        var rect = LayoutRectangle.Require(World.CreateObject(name, canvas));
        rect.SizeDelta = size;
        rect.AnchoredPosition = Vector2.Zero;
        var widget = rect.SceneObject.AddComponent<T>();
        Frame();
        return widget;
    }

    public void Frame(Action<InputState>? feed = null)
    {
        World.Input.BeginFrame();
        feed?.Invoke(World.Input);
        World.RunFrame();
    }

    /// <summary>Holds <paramref name="keys"/> for <paramref name="frames"/> frames.</summary>
    public void Hold(int frames, params Key[] keys)
    {
        foreach (var k in keys) World.Input.SetKey(k, true);
        for (int i = 0; i < frames; i++) Frame();
        foreach (var k in keys) World.Input.SetKey(k, false);
        Frame();
    }

    /// <summary>Presses <paramref name="button"/> at the screen centre, moves the pointer by <paramref name="move"/> over some frames, and lets go.</summary>
    public void Drag(Vector2 move, int button = 0, Vector2? from = null)
    {
        var at = from ?? new Vector2(640, 360);
        Frame(i => { i.SetPointer(at); i.SetButton(button, true); });
        for (int s = 1; s <= 5; s++) Frame(i => i.SetPointer(at + move * s / 5f));
        Frame(i => i.SetButton(button, false));
    }
}
