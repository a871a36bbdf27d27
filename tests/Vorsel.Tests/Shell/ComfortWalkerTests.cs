/*
 * Drives a simulated walker with made-up input and checks how the comfort settings change its yaw,
 * pitch, position and camera. Most tests get their rig from With, which applies the settings
 * before any input arrives. The last one starts from a bare rig, because there the settings first
 * travel through the preference store. Expected values are speeds multiplied by simulated time, so
 * they depend on the frame length as much as on the settings.
 */
using System.Numerics;
using Vorsel.Comfort;
using Vorsel.Engine.Input;

namespace Vorsel.Tests.Shell;

/// <summary>How the comfort settings change the walker: turning keys and snap turns, inverted look, speed, field of view.</summary>
public class ComfortWalkerTests
{
    private static WalkerRig With(ComfortSettings comfort)
    {
        var r = new WalkerRig();
        r.Walker.ApplyComfort(comfort);
        return r;
    }

    /// <summary>Presses <paramref name="keys"/> within a frame (so they are seen going down) and holds them for <paramref name="frames"/> frames.</summary>
    private static void Hold(WalkerRig r, int frames, params Key[] keys)
    {
        // The press takes one frame and the hold the other frames - 1, so the count includes the
        // press. The snap turn test calls this repeatedly and relies on the keys being up again on
        // return, or the next call would not count as a new press.
        r.Frame(input => { foreach (var k in keys) input.SetKey(k, true); });
        r.Hold(frames - 1, keys);
    }

    // One second (50 frames of 0.02 s) of holding the keys; the smooth turn is 90 degrees a second.
    [Theory]
    [InlineData(0, false, new[] { Key.E }, 90f)]
    [InlineData(0, false, new[] { Key.Q }, -90f)]
    [InlineData(0, false, new[] { Key.Right }, 0f)]   // the arrows step sideways...
    [InlineData(0, true, new[] { Key.Right }, 90f)]   // ...unless they turn
    [InlineData(30, false, new[] { Key.E }, 30f)]     // a held key snaps once
    [InlineData(45, true, new[] { Key.Left }, -45f)]
    public void Turning_keys_turn_smoothly_or_in_snap_turns(int snap, bool arrowsTurn, Key[] keys, float yaw)
    {
        var r = With(new ComfortSettings { SnapTurn = snap, ArrowsTurn = arrowsTurn });
        Hold(r, 50, keys);
        // A smooth turn adds 90 x 0.02 = 1.8 degrees a frame; the sum of 50 float steps is
        // compared to one decimal.
        Assert.Equal(yaw, r.Walker.Yaw, 1);
        if (arrowsTurn) Assert.Equal(Vector3.Zero, r.Position);
    }

    [Fact]
    public void Snap_turns_add_up_press_by_press_and_the_stick_snaps_once_per_push()
    {
        var r = With(new ComfortSettings { SnapTurn = 30 });
        // Three separate presses of one frame each: 3 x 30 = 90 degrees.
        for (int i = 0; i < 3; i++) Hold(r, 1, Key.E);
        Assert.Equal(90f, r.Walker.Yaw, 1);
        // The stick stays pushed left for ten frames but takes off a single step, 90 - 30 = 60.
        // Letting it return to the centre must not turn the body either.
        for (int i = 0; i < 10; i++) r.Frame(input => input.SetSticks(Vector2.Zero, new Vector2(-1, 0)));
        r.Frame(input => input.SetSticks(Vector2.Zero, Vector2.Zero));
        Assert.Equal(60f, r.Walker.Yaw, 1);
    }

    [Theory]
    [InlineData(false, 1f, 10f)]   // dragging up 50 pixels at 0.2 degrees a pixel looks up
    [InlineData(true, 1f, -10f)]
    [InlineData(false, 2f, 20f)]
    public void Dragging_looks_by_the_sensitivity_and_inverts_on_request(bool invert, float sensitivity, float up)
    {
        var r = With(new ComfortSettings { InvertLook = invert, LookSensitivity = sensitivity });
        r.Drag(new Vector2(0, 50));
        // Positive pitch looks down, so looking up is expected as a negative value: 50 x 0.2 x 2 =
        // 20 degrees up gives -20.
        Assert.Equal(-up, r.Walker.Pitch, 1);
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(2f, 6f)]
    public void Walking_speed_scales_the_walk_and_the_stick_walks_too(float factor, float metres)
    {
        var r = With(new ComfortSettings { WalkSpeed = factor });
        r.Hold(50, Key.W);
        Assert.Equal(metres, r.Position.Z, 1);
        // W moved the body along Z, so a stick pushed fully right can be measured by itself on X.
        for (int i = 0; i < 50; i++) r.Frame(input => input.SetSticks(new Vector2(1, 0), Vector2.Zero));
        Assert.Equal(metres, r.Position.X, 1);
    }

    [Fact]
    public void A_click_captures_the_pointer_for_looking_and_escape_releases_it_taking_the_press()
    {
        var r = With(new ComfortSettings { CapturePointer = true });
        // Press and release go in separate frames, and the capture is checked after the release,
        // to show that it outlasts the button.
        r.Frame(i => { i.SetPointer(new Vector2(640, 360)); i.SetButton(0, true); });
        r.Frame(i => i.SetButton(0, false));
        Assert.True(r.World.Input.PointerCaptured);
        r.Frame(i => i.SetPointer(new Vector2(690, 360))); // no button held: 50 pixels at 0.2 degrees
        Assert.Equal(10f, r.Walker.Yaw, 1);
        r.Frame(i => i.SetKey(Key.Escape, true));
        // Read before another input frame begins, while the press would still count as new. False
        // shows that releasing the pointer used it up.
        bool seen = r.World.Input.KeyWentDown(Key.Escape);
        Assert.False(r.World.Input.PointerCaptured);
        Assert.False(seen);
    }

    [Fact]
    public void Settings_go_to_the_preference_store_and_come_back_in_range()
    {
        var r = new WalkerRig();
        var saved = new ComfortSettings
        {
            LookSensitivity = 1.5f, InvertLook = true, FieldOfView = 90, WalkSpeed = 0.5f, SnapTurn = 45,
            ReduceMotion = true, ArrowsTurn = true, CapturePointer = true, TextScale = 150,
        };
        saved.Save(r.World.Preferences);
        Assert.Equivalent(saved, ComfortSettings.Load(r.World.Preferences));

        // These values go straight into the store, past ComfortSettings, so Load has to bring them
        // into range: 170 becomes 100, the huge speed 2, a snap of 33 the step 30, and a text
        // scale of -5 becomes 100.
        r.World.Preferences.SetFloat(ComfortSettings.FieldOfViewKey, 170);
        r.World.Preferences.SetFloat(ComfortSettings.WalkSpeedKey, float.MaxValue);
        r.World.Preferences.SetInt(ComfortSettings.SnapTurnKey, 33);
        r.World.Preferences.SetInt(ComfortSettings.TextScaleKey, -5);
        var odd = ComfortSettings.Load(r.World.Preferences);
        Assert.Equal((100f, 2f, 30, 100), (odd.FieldOfView, odd.WalkSpeed, odd.SnapTurn, odd.TextScale));
        r.Walker.ApplyComfort(odd);
        Assert.Equal(100f, r.Camera.FieldOfView);
    }
}
