/*
 * Checks the text format of input scripts and how its events reach an InputState. The tests act as
 * the host's frame loop: BeginFrame opens a frame, then ApplyFrame feeds the events that carry
 * that frame's number, and then the state is read. The last test covers lines that Parse must
 * refuse.
 */
using System.Numerics;
using Vorsel.Engine.Hosting;
using Vorsel.Engine.Input;

namespace Vorsel.Tests.EngineCore;

public class InputScriptTests
{
    [Fact]
    public void Events_are_fed_in_their_frame_and_in_line_order()
    {
        var script = InputScript.Parse("""
            # a comment, then events out of frame order
            3 pointer up 5 6
            1 key down escape
            1 key up Escape
            2 pointer down 1.5 2 1
            2 pointer move 3 4
            2 wheel -1
            """);
        var input = new InputState();
        // Six events are counted, as the comment line is not one. The last frame is the highest
        // number, 3, although that event is written first.
        Assert.Equal((6, 3), (script.Count, script.LastFrame));

        input.BeginFrame();
        script.ApplyFrame(1, input);
        // A press and a release within one frame both show as events, and the key ends up not
        // held.
        Assert.True(input.KeyWentDown(Key.Escape) && input.KeyWentUp(Key.Escape) && !input.KeyHeld(Key.Escape));

        input.BeginFrame();
        script.ApplyFrame(2, input);
        Assert.True(input.ButtonWentDown(1));
        Assert.False(input.ButtonWentDown(0));
        // The press had put the pointer at (1.5, 2) and the later line moved it to (3, 4), so this
        // value proves the order of the lines.
        Assert.Equal(new Vector2(3, 4), input.PointerPosition);
        Assert.Equal(-1f, input.Wheel);

        input.BeginFrame();
        script.ApplyFrame(3, input);
        Assert.False(input.ButtonWentUp(0)); // button 0 was never down
        Assert.Equal(new Vector2(5, 6), input.PointerPosition);
    }

    [Fact]
    public void Controller_buttons_and_sticks_are_fed_and_a_stick_stays_tilted()
    {
        var script = InputScript.Parse("1 pad down South\n1 stick left 0 1\n1 stick right 2 0\n3 pad up south\n3 stick left 0 0");
        var input = new InputState();
        input.BeginFrame();
        script.ApplyFrame(1, input);
        Assert.True(input.PadButtonWentDown(PadButton.South));
        Assert.Equal((new Vector2(0, 1), new Vector2(1, 0)), (input.LeftStick, input.RightStick)); // kept within -1 to 1
        input.BeginFrame();
        // The script has nothing for frame 2. BeginFrame has dropped the "went down" mark, while
        // the held button and the tilt carry over until frame 3 changes them.
        script.ApplyFrame(2, input);
        Assert.False(input.PadButtonWentDown(PadButton.South));
        Assert.True(input.PadButtonHeld(PadButton.South));
        Assert.Equal(new Vector2(0, 1), input.LeftStick);
        input.BeginFrame();
        script.ApplyFrame(3, input);
        Assert.False(input.PadButtonHeld(PadButton.South));
        Assert.Equal((Vector2.Zero, new Vector2(1, 0)), (input.LeftStick, input.RightStick));
    }

    [Theory]
    [InlineData("0 key down Escape", 1, "frame number")]
    [InlineData("x key down Escape", 1, "frame number")]
    [InlineData("# fine\n5", 2, "expected a frame number and an event")]
    [InlineData("5 jump", 1, "unknown event 'jump'")]
    [InlineData("5 key press Escape", 1, "expected down or up")]
    [InlineData("5 key down Escapade", 1, "unknown key 'Escapade'")]
    [InlineData("5 key down 27", 1, "unknown key '27'")]
    [InlineData("5 pointer down 1", 1, "pointer down|move|up X Y")]
    [InlineData("5 pointer down 1 y", 1, "Y 'y' is not a number")]
    [InlineData("5 pointer down 1 2 3", 1, "not a button")]
    [InlineData("5 pointer move 1 2 0", 1, "takes no button")]
    [InlineData("5 touch down 1 2", 1, "touch down|move|up ID X Y")]
    [InlineData("5 touch down -1 2 3", 1, "not a touch id")]
    [InlineData("5 text hello", 1, "quoted text")]
    [InlineData("5 text \"open", 1, "quoted text")]
    [InlineData("1 key down A\n2 wheel", 2, "wheel AMOUNT")]
    [InlineData("5 pad down Z", 1, "unknown controller button 'Z'")]
    [InlineData("5 pad down 0", 1, "unknown controller button '0'")]
    [InlineData("5 stick middle 0 1", 1, "stick left|right X Y")]
    public void A_bad_line_is_rejected_with_its_number(string text, int line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "in.txt"));
        Assert.StartsWith($"in.txt: line {line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
