using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;
using Vorsel.Quenbar;
using Vorsel.Quenbar.Demos;

namespace Vorsel.Tests.Quenbar;

public class JoystickSceneTests
{
    private static World Load(string scene)
    {
        var world = new World(clock: new FixedStepClock(0.02), seed: 11);
        world.Log.ToStderr = false;
        world.Display.Apply(1280, 720, false);
        world.Scenes.Folder = RepositoryScenes.Folder();
        world.LoadSceneNow(scene);
        world.RunFrame();
        return world;
    }

    private static void Pointer(World world, Vector2 at, bool down)
    {
        world.Input.BeginFrame();
        world.Input.SetPointer(at);
        world.Input.SetButton(0, down);
        world.RunFrame();
    }

    [Theory]
    [InlineData("JoystickDemo2D2")]
    [InlineData("JoystickDemo3D2")]
    public void The_speedometer_needle_turns_about_the_dial_centre_and_stays_inside_it(string scene)
    {
        var world = Load(scene);
        var dial = world.FindObject("Canvas/JoystickSpeed/Dial")!.GetComponent<LayoutRectangle>()!.ScreenQuad;
        var needle = world.FindObject("Canvas/JoystickSpeed/Needle")!.GetComponent<LayoutRectangle>()!;
        var stick = world.FindFirst<Joystick>()!.GetComponent<LayoutRectangle>()!.ScreenQuad.Centre;
        Pointer(world, stick, true);
        for (int i = 1; i <= 30; i++) Pointer(world, stick + new Vector2(4 * i, 0), true);
        var quad = needle.ScreenQuad;
        Assert.InRange(MathF.Abs(quad.RotationDegrees), 20f, 180f); // it has swung
        var pivot = quad.BottomLeft + (quad.BottomRight - quad.BottomLeft) * needle.Pivot.X + (quad.TopLeft - quad.BottomLeft) * needle.Pivot.Y;
        Assert.True(Vector2.Distance(pivot, dial.Centre) < 2f, $"the needle turns about {pivot}, the dial's centre is {dial.Centre}");
        float radius = dial.Width / 2;
        Assert.All(new[] { quad.TopLeft, quad.TopRight, quad.BottomLeft, quad.BottomRight },
            corner => Assert.True(Vector2.Distance(corner, dial.Centre) <= radius, $"a needle corner at {corner} lies outside the dial"));
    }

    [Theory]
    [InlineData("JoystickDemo2D1")]
    [InlineData("JoystickDemo2D2")]
    [InlineData("JoystickDemo2D3")]
    [InlineData("JoystickDemo3D1")]
    [InlineData("JoystickDemo3D2")]
    [InlineData("JoystickDemo3D3")]
    public void Each_demo_loads_and_its_player_moves_when_the_stick_is_dragged_with_the_mouse(string scene)
    {
        var world = Load(scene);
        world.RunFrame();
        var stick = world.FindFirst<Joystick>()!;
        var player = world.FindFirst<ItemCountPlayer>()!;
        var start = player.Placement.Position;
        var centre = stick.GetComponent<LayoutRectangle>()!.ScreenQuad.Bounds;
        var at = new Vector2(centre.X + centre.Width / 2, centre.Y + centre.Height / 2);
        Pointer(world, at, true);
        Assert.True(stick.Pressed);
        for (int i = 0; i < 40; i++) Pointer(world, at += new Vector2(4, 0), true);
        Assert.True(stick.Horizontal > 0.5f, $"Horizontal {stick.Horizontal}");
        Assert.NotEqual(start, player.Placement.Position);
        Pointer(world, at, false);
        Assert.False(stick.Pressed);
        world.RunFrame();
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_buttons_at_the_top_lead_from_demo_to_demo()
    {
        var world = Load("JoystickDemo2D1");
        foreach (var next in new[] { "JoystickDemo3D3", "JoystickDemo2D2" })
        {
            var button = world.FindObject("Canvas/Go" + next.Replace("JoystickDemo", ""))!.GetComponent<LayoutRectangle>()!.ScreenQuad.Bounds;
            var at = new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2);
            Pointer(world, at, true);
            Pointer(world, at, false);
            world.RunFrame();
            Assert.Equal(next, world.ActiveSceneName);
        }
    }

    [Fact]
    public void The_two_sticks_of_the_flying_demo_share_one_configuration_asset()
    {
        var world = Load("JoystickDemo3D3");
        var sticks = world.FindAll<Joystick>();
        Assert.Equal(2, sticks.Count);
        Assert.Same(sticks[0].Config, sticks[1].Config);
        Assert.Equal(JoystickConfiguration.JoystickMoveType.Dynamic, sticks[0].Config!.MoveType);
        Assert.True(sticks[0].Config!.InterpolateBackground); // from the shared file

        // A finger on the right-hand stick brings its ring under the finger, and turns the flyer.
        world.Input.BeginFrame();
        world.Input.SetTouch(3, new Vector2(1000, 200), true);
        world.RunFrame();
        for (int i = 0; i < 60; i++) { world.Input.BeginFrame(); world.Input.SetTouch(3, new Vector2(1000 + i, 200), true); world.RunFrame(); }
        var ring = sticks[1].JoystickBackground!.ScreenQuad.Bounds;
        Assert.Equal(1000f, ring.X + ring.Width / 2, 0);
        Assert.Equal(200f, ring.Y + ring.Height / 2, 0);
        Assert.True(sticks[1].Pressed && !sticks[0].Pressed);
        Assert.NotEqual(0f, Engine.Maths.Rotation.ToEuler(world.FindFirst<Player3DExample3>()!.Placement.Rotation).Y);
    }
}
