/*
 * Checks how the joystick's colour and scale curves play on the knob and the background when a
 * finger goes down or up. Looks builds a configuration whose four end points can be told apart, a
 * JoystickRig plays presses, releases and frames, and Shows compares both parts with an expected
 * look. The number of tasks in the rig's world tells whether an animation is still running. The
 * timed tests use 60 frames a second, so one second of animation is about 60 frames.
 */
using System.Numerics;
using Vorsel.Engine.Maths;
using Vorsel.Quenbar;

namespace Vorsel.Tests.Quenbar;

public class JoystickAnimationTests
{
    /// <summary>
    /// The four colours differ, as do the scales 1 to 4 in Looks, so a wrong curve or a wrong end
    /// of the right one shows up.
    /// </summary>
    private static readonly Colour PressStart = new(1, 0, 0, 1), PressEnd = new(0, 1, 0, 1);
    private static readonly Colour ReleaseStart = new(0, 0, 1, 1), ReleaseEnd = new(1, 1, 0, 1);

    /// <summary>Knob and background share a look: press red → green and scale 1 → 2, release blue → yellow and scale 3 → 4.</summary>
    private static JoystickConfiguration Looks()
    {
        // A local function, so the knob and the background get separate setup objects with equal
        // values.
        JoustickVisualSetup Look() => new()
        {
            TouchedColor = Gradients.Ramp(PressStart, PressEnd),
            NotTouchedColor = Gradients.Ramp(ReleaseStart, ReleaseEnd),
            FingerDownEffect = Gradients.Line(1, 2),
            FingerUpEffect = Gradients.Line(3, 4),
        };
        return new JoystickConfiguration { ForegroundImageCustomization = Look(), BackgroundImageCustomization = Look() };
    }

    private static void Shows(JoystickRig rig, Colour colour, float scale)
    {
        foreach (var (image, rect) in new[] { (rig.KnobImage, rig.Knob), (rig.BackgroundImage, rig.Background) })
        {
            Assert.Equal(colour.R, image!.Colour.R, 2);
            Assert.Equal(colour.G, image.Colour.G, 2);
            Assert.Equal(colour.B, image.Colour.B, 2);
            Assert.Equal(scale, rect.Placement.LocalScale.X, 2);
        }
    }

    [Fact]
    public void Set_up_shows_the_press_look_at_time_0_and_a_part_without_an_image_keeps_its_tint()
    {
        var rig = new JoystickRig(Looks());
        Shows(rig, PressStart, 1);
        var bare = new JoystickRig(Looks(), backgroundImage: false);
        Assert.Equal(1f, bare.Background.Placement.LocalScale.X);
        Assert.Equal(PressStart, bare.KnobImage!.Colour);
    }

    [Fact]
    public void A_press_animation_runs_one_second_of_game_time_in_61_or_62_passes_and_holds_its_end()
    {
        var rig = new JoystickRig(Looks(), frameSeconds: 1.0 / 60);
        rig.Frame(5);
        rig.Press();
        Shows(rig, PressStart, 1); // the first pass runs inside the press, at x = 0
        int frames = 0;
        // The cap of 200 frames turns an animation that never ends into a failed range check
        // instead of a hang.
        while (rig.World.Tasks.Count > 0 && frames < 200) { rig.Frame(); frames++; }
        Assert.InRange(frames, 61, 62);
        Shows(rig, PressEnd, 2);
        rig.Frame(30);
        Shows(rig, PressEnd, 2);
    }

    [Fact]
    public void A_release_stops_the_press_animation_and_starts_its_own_in_the_same_frame()
    {
        var rig = new JoystickRig(Looks(), frameSeconds: 1.0 / 60);
        rig.Press();
        rig.Frame(18); // 0.3 s
        // 0.3 of the way from 1 to 2. One decimal hides a pass more or less, as 1.283 and 1.317
        // both round to 1.3.
        Assert.Equal(1.3f, rig.Knob.Placement.LocalScale.X, 1);
        rig.Release();
        Shows(rig, ReleaseStart, 3);
        rig.Frame();
        Assert.Equal(1, rig.World.Tasks.Count); // the press animation is gone
        rig.Frame(60);
        Shows(rig, ReleaseEnd, 4);
        // The end look is reached a little before the task is removed, so two more frames are
        // allowed for it to finish.
        rig.Frame(2);
        Assert.Equal(0, rig.World.Tasks.Count);
    }

    [Fact]
    public void With_game_time_stopped_an_animation_stays_at_its_start_and_does_not_end()
    {
        var rig = new JoystickRig(Looks(), frameSeconds: 1.0 / 60);
        rig.World.Time.TimeScale = 0;
        rig.Release();
        // Two seconds of frames, twice the animation's length, so a version driven by real time
        // would have ended.
        rig.Frame(120);
        Shows(rig, ReleaseStart, 3);
        Assert.Equal(1, rig.World.Tasks.Count);
    }

    [Fact]
    public void The_animations_leave_a_part_without_an_image_alone()
    {
        var rig = new JoystickRig(Looks(), backgroundImage: false, frameSeconds: 1.0 / 60);
        rig.Press();
        rig.Frame(70);
        rig.Release();
        rig.Frame(70);
        // The curves would have left this at 4 after the release, so 1 shows that they never
        // touched it. The log check below rules out an error raised over the missing image.
        Assert.Equal(1f, rig.Background.Placement.LocalScale.X);
        Assert.Equal(4f, rig.Knob.Placement.LocalScale.X, 2);
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }
}
