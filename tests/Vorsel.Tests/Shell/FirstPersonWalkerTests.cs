/*
 * Checks how the first-person walker moves and looks, and when it must leave input to something
 * else: a paused game, a widget, a text field or the touch stick. Each test builds its own
 * WalkerRig, feeds it input frame by frame and then reads position, yaw, pitch or component state.
 * The body starts at the origin facing +Z, so walked distances can be read straight from the
 * coordinates.
 */
using System.Numerics;
using Vorsel.Engine.Input;
using Vorsel.Engine.UI;
using Vorsel.Shell;
using Vorsel.Tests.Quenbar;
using Vorsel.Util;

namespace Vorsel.Tests.Shell;

public class FirstPersonWalkerTests
{
    /// <summary>
    /// Compares by straight-line distance, so errors on the three axes count together. The default
    /// of 0.02 absorbs float rounding but is less than the 0.06 units walked in one frame at normal
    /// speed, so a lost frame still fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    // One second of walking (50 frames of 0.02 s) at the default 3 units per second.
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 3f)]
    [InlineData(new[] { Key.Up }, 0f, 3f)]
    [InlineData(new[] { Key.S }, 0f, -3f)]
    [InlineData(new[] { Key.Down }, 0f, -3f)]
    [InlineData(new[] { Key.A }, -3f, 0f)]
    [InlineData(new[] { Key.Left }, -3f, 0f)]
    [InlineData(new[] { Key.D }, 3f, 0f)]
    [InlineData(new[] { Key.Right }, 3f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 2.1213f, 2.1213f)]   // diagonal is no faster
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    public void Keys_walk_at_the_speed_setting(Key[] keys, float x, float z)
    {
        var r = new WalkerRig();
        r.Hold(50, keys);
        // With W and D together the distance stays 3, shared as 3 / √2 = 2.1213 on each axis;
        // opposite keys cancel out.
        Near(new Vector3(x, 0, z), r.Position);
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(0f, 0f)]     // paused: the in-game menu is open
    public void Walking_runs_on_scaled_time(float timeScale, float z)
    {
        var r = new WalkerRig();
        // Set before the first frame, so the whole second is scaled: 50 x 0.02 x 0.5 x 3 = 1.5.
        r.World.Time.TimeScale = timeScale;
        r.Hold(50, Key.W);
        Near(new Vector3(0, 0, z), r.Position);
    }

    [Fact]
    public void The_mouse_does_not_look_while_the_game_is_paused()
    {
        var r = new WalkerRig();
        r.World.Time.TimeScale = 0;
        r.Drag(new Vector2(300, 200));
        // In running time this drag would turn the body by 300 x 0.2 = 60 degrees.
        Assert.Equal(0f, r.Walker.Yaw);
        Assert.Equal(0f, r.Walker.Pitch);
    }

    [Fact]
    public void A_wall_stops_the_body_and_it_slides_along_it_keeping_its_height()
    {
        var r = new WalkerRig();
        r.Solid("Wall", new Vector3(0, 1.5f, 2), new Vector3(20, 3, 0.2f));
        r.Hold(100, Key.W);                        // would reach z = 6 without the wall
        // The wall is 0.2 thick around z = 2, so its near face is at 1.9; the body's centre stops
        // 0.3 before that, at 1.6.
        Near(new Vector3(0, 0, 2 - 0.1f - 0.3f), r.Position);

        r.Hold(50, Key.W, Key.D);                  // along the wall to the right
        // The wall takes the forward part of the diagonal and leaves the sideways part, about 2.12
        // in one second. Sliding at the full 3 would miss the range.
        Assert.InRange(r.Position.X, 1.5f, 2.2f);
        Assert.Equal(1.6f, r.Position.Z, 2);
        Assert.Equal(0f, r.Position.Y);
    }

    [Fact]
    public void Dragging_turns_the_body_and_then_it_walks_where_it_faces()
    {
        var r = new WalkerRig();
        r.Drag(new Vector2(450, 0));               // 450 px at 0.2 degrees per pixel
        Assert.Equal(90f, r.Walker.Yaw, 3);
        r.Hold(50, Key.W);
        Near(new Vector3(3, 0, 0), r.Position);
        Assert.Equal(Vector3.UnitX.X, r.Camera.Placement.Forward.X, 3);
    }

    [Theory]
    [InlineData(0, 1000f, -80f)]    // pointer up: look up, held at the limit
    [InlineData(1, -1000f, 80f)]    // the right button looks too; down to the limit
    [InlineData(0, 100f, -20f)]
    public void Looking_up_and_down_stops_at_the_pitch_limit(int button, float dy, float pitch)
    {
        var r = new WalkerRig();
        r.Drag(new Vector2(0, dy), button);
        // 1000 pixels would be 200 degrees and are cut to 80, while 100 pixels stay under the
        // limit at 20.
        Assert.Equal(pitch, r.Walker.Pitch, 3);
        Assert.Equal(0f, r.Walker.Yaw);
        // The camera's forward vector must tilt with the pitch: -20 degrees gives a Y of sin 20 =
        // 0.342.
        Assert.Equal(-MathF.Sin(pitch * MathF.PI / 180), r.Camera.Placement.Forward.Y, 3);   // positive pitch looks down
    }

    [Fact]
    public void A_drag_that_starts_on_a_widget_does_not_look()
    {
        var r = new WalkerRig();
        r.Widget<ImageWidget>("Panel", new Vector2(300, 300));
        r.Drag(new Vector2(400, 0), from: new Vector2(640, 360));   // on the panel, then off it
        // The place where a drag starts decides, so leaving the panel halfway must not begin a
        // look.
        Assert.Equal(0f, r.Walker.Yaw);
        r.Drag(new Vector2(400, 0), from: new Vector2(100, 100));   // empty space
        Assert.Equal(80f, r.Walker.Yaw, 3);
    }

    [Fact]
    public void The_body_stands_still_while_a_text_field_is_edited()
    {
        var r = new WalkerRig();
        var field = r.Widget<TextInputField>("Address", new Vector2(300, 40));
        field.BeginEdit();
        r.Hold(20, Key.W, Key.D);
        Assert.Equal(Vector3.Zero, r.Position);
        // Held gives the reason for standing still as text, so changing its wording breaks this
        // check.
        Assert.Equal("editing text", r.Walker.Held);

        field.EndEdit();
        r.Hold(20, Key.W);
        // 20 frames cover 1.2 units, so the bound of 1 allows for a few frames lost while editing
        // ends.
        Assert.True(r.Position.Z > 1f);
    }

    [Fact]
    public void Arrows_move_the_keyboard_focus_not_the_visitor()
    {
        var r = new WalkerRig();
        var button = r.Widget<ButtonWidget>("Button", new Vector2(160, 40));
        // Selecting gives the button the keyboard focus, and from then on the arrows belong to the
        // widgets.
        button.Select();
        r.Hold(20, Key.Up);
        Assert.Equal(Vector3.Zero, r.Position);
        r.Hold(20, Key.W);                          // letters still walk
        Assert.True(r.Position.Z > 1f);
    }

    [Fact]
    public void Touch_controls_show_at_the_first_touch_and_the_walk_stick_walks_without_pinching()
    {
        var stick = new JoystickRig(start: false);
        PinchZoom? zoom = null;
        // Both rigs share the joystick's world, so one frame drives stick and walker together. The
        // callback hands the walker its stick and touch controls, and it also assigns zoom, which
        // is why the later reads can assert that it is not null.
        var r = new WalkerRig(stick.World, rig =>
        {
            rig.Walker.walkJoystick = stick.Joystick;
            rig.Walker.touchControls = stick.PressArea.SceneObject;
            zoom = rig.Eyes.AddComponent<PinchZoom>();
        });
        Assert.False(stick.PressArea.SceneObject.ActiveSelf);

        r.Frame(i => i.SetTouch(1, new Vector2(900, 500), true));   // a first tap anywhere
        r.Frame(i => i.SetTouch(1, new Vector2(900, 500), false));
        Assert.True(stick.PressArea.SceneObject.ActiveSelf);

        // Thumb on the stick, pushed up to the rim of the knob's range: full speed forward.
        r.Frame(i => i.SetTouch(2, new Vector2(240, 240), true));
        // The same touch id moves 100 pixels up, so this is one finger dragging and not a second
        // touch.
        r.Frame(i => i.SetTouch(2, new Vector2(240, 340), true));
        Assert.True(stick.Joystick.Pressed);
        // Taken after the push, since that frame may already have walked. The 50 frames that
        // follow leave the touch as it is and make one second at full speed.
        float z0 = r.Position.Z;
        for (int f = 0; f < 50; f++) r.Frame();
        Assert.Equal(3f, r.Position.Z - z0, 1);
        Assert.False(zoom!.Enabled);

        r.Frame(i => i.SetTouch(2, new Vector2(240, 340), false));
        // One more frame after the finger lifts, so the walker can see the stick released and
        // switch the zoom back on.
        r.Frame();
        Assert.True(zoom!.Enabled);
    }
}
