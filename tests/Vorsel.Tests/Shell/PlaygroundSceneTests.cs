using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Timing;
using Vorsel.Shell;

namespace Vorsel.Tests.Shell;

public class PlaygroundSceneTests
{
    private static void Frame(World w, Action<InputState>? feed = null)
    {
        w.Input.BeginFrame();
        feed?.Invoke(w.Input);
        w.RunFrame();
    }

    [Fact]
    public void The_visitor_walks_to_the_back_wall_and_thrown_cubes_come_to_rest_on_the_floor()
    {
        var w = new World(clock: new FixedStepClock(0.02), seed: 9);
        w.Display.Apply(1280, 720, false);
        w.Scenes.Folder = RepositoryScenes.Folder();
        w.LoadSceneNow("Playground");
        var visitor = w.FindObject("Visitor")!;
        Assert.Equal("Player", visitor.Tag);
        Assert.NotNull(visitor.GetComponent<FirstPersonWalker>());
        Frame(w);
        Assert.False(w.FindObject("Touch Controls")!.ActiveSelf);   // no touch seen yet

        // Straight ahead for ten seconds: stopped by the back wall (inner face at z = 8), at the floor's height.
        w.Input.SetKey(Key.W, true);
        for (int i = 0; i < 500; i++) Frame(w);
        w.Input.SetKey(Key.W, false);
        Assert.Equal(8f - 0.3f, visitor.Placement.Position.Z, 2);
        Assert.Equal(0f, visitor.Placement.Position.Y);

        // Back into the room, then a throw every second, a little below the middle of the screen.
        w.Input.SetKey(Key.S, true);
        for (int i = 0; i < 100; i++) Frame(w);
        w.Input.SetKey(Key.S, false);
        for (int i = 0; i < 3; i++)
        {
            Frame(w, input => { input.SetPointer(new Vector2(640, 200)); input.SetButton(0, true); });
            Frame(w, input => input.SetButton(0, false));
            for (int f = 0; f < 50; f++) Frame(w);
        }
        for (int i = 0; i < 200; i++) Frame(w);
        var cubes = w.Roots.Where(o => o.Name == "Cube").ToList();
        Assert.Equal(3, cubes.Count);
        Assert.All(cubes, c =>
        {
            Assert.NotNull(c.GetComponent<RigidBody>());
            Assert.InRange(c.Placement.Position.Y, 0.4f, 3.6f);   // on the floor or on one another, inside the room
            Assert.InRange(MathF.Abs(c.Placement.Position.X), 0f, 8f);
            Assert.InRange(c.Placement.Position.Z, -8f, 8f);
        });
        Assert.DoesNotContain(w.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
