/*
 * Turns a text script into input actions and plays them back frame by frame. Parse checks the
 * whole text first, so a bad line is reported before any event is applied. Each line becomes a
 * closure over values already checked, and the closure touches the InputState only when ApplyFrame
 * runs it. ApplyFrame moves a cursor forward through the sorted events, so frames must be passed
 * in rising order and one instance plays its script once. The host calls it after polling the
 * backend and before running the frame.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vorsel.Engine.Input;

namespace Vorsel.Engine.Hosting;

/// <summary>
/// Scripted input for <c>--input FILE</c>: one event per line, stamped with the frame it belongs to
/// (the first frame is 1). The format is described in docs/input-scripts.md.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Sorted by frame, which ApplyFrame relies on to stop at the first later event and LastFrame
    /// to read only the last entry.
    /// </summary>
    private readonly List<(int Frame, Action<InputState> Apply)> _events;
    /// <summary>
    /// Index of the first event not yet fed; it only grows.
    /// </summary>
    private int _next;

    private InputScript(List<(int, Action<InputState>)> events) => _events = events;

    /// <summary>Number of events in the script.</summary>
    public int Count => _events.Count;

    /// <summary>The frame of the last event, or 0 for an empty script.</summary>
    public int LastFrame => _events.Count == 0 ? 0 : _events[^1].Frame;

    /// <summary>Reads a script file; a bad line is an <see cref="InputScriptException"/> naming the file and line.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Rewrapped because InputScriptException is the one type the host catches around Load,
            // to print the message and end with exit code 2.
            throw new InputScriptException($"{path}: cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string source = "input script")
    {
        var events = new List<(int, Action<InputState>)>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Trim also removes the '\r' that splitting at '\n' leaves in files with Windows line
            // ends.
            var line = lines[i].Trim();
            // Skipped lines still count in the reported line numbers. '#' starts a comment only at
            // the head of a line: "5 key down A # x" fails, having too many words.
            if (line.Length == 0 || line[0] == '#') continue;
            try { events.Add(ParseLine(line)); }
            catch (FormatException e) { throw new InputScriptException($"{source}: line {i + 1}: {e.Message} (\"{line}\")"); }
        }
        // Stable: events of one frame keep the order of their lines.
        var sorted = events.Select((e, i) => (e, i)).OrderBy(x => x.e.Item1).ThenBy(x => x.i).Select(x => x.e).ToList();
        return new InputScript(sorted);
    }

    /// <summary>Feeds the events of <paramref name="frame"/> (and any earlier ones not yet fed) into <paramref name="input"/>.</summary>
    public void ApplyFrame(int frame, InputState input)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame) _events[_next++].Apply(input);
    }

    private static (int, Action<InputState>) ParseLine(string line)
    {
        // At most three pieces, so the third keeps its inner spaces: 12 text "a  b" gives 12, text
        // and "a  b" with both spaces, which ParseText needs.
        var words = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2) throw new FormatException("expected a frame number and an event");
        // NumberStyles.None takes digits only, so "+3", "-1" and "2.5" are refused here, and 0 by
        // the range check.
        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            throw new FormatException($"'{words[0]}' is not a frame number (1 or more)");
        string kind = words[1];
        string rest = words.Length > 2 ? words[2] : "";
        return (frame, kind switch
        {
            "key" => ParseKey(Words(rest)),
            "pointer" => ParsePointer(Words(rest)),
            "touch" => ParseTouch(Words(rest)),
            "text" => ParseText(rest),
            "wheel" => ParseWheel(Words(rest)),
            "pad" => ParsePad(Words(rest)),
            "stick" => ParseStick(Words(rest)),
            _ => throw new FormatException($"unknown event '{kind}'; expected key, pointer, touch, text, wheel, pad or stick"),
        });
    }

    private static string[] Words(string s) => s.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// For "move" both the result and the out flag are true, so a caller that must tell it from
    /// "down" has to test the flag first.
    /// </summary>
    private static bool ParseDown(string word, bool allowMove, out bool move)
    {
        move = false;
        switch (word)
        {
            case "down": return true;
            case "up": return false;
            case "move" when allowMove: move = true; return true;
            default: throw new FormatException(allowMove ? $"expected down, move or up, found '{word}'" : $"expected down or up, found '{word}'");
        }
    }

    private static Action<InputState> ParseKey(string[] w)
    {
        if (w.Length != 2) throw new FormatException("expected: key down|up|repeat KEY");
        // "repeat" is tested before ParseDown, which would reject the word.
        bool repeat = w[0] == "repeat";
        bool down = repeat || ParseDown(w[0], false, out _);
        // Enum.TryParse ignores case here but also accepts numbers; the int check refuses those
        // even when they match a defined key.
        if (!Enum.TryParse<Key>(w[1], true, out var key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(w[1], out _))
            throw new FormatException($"unknown key '{w[1]}'");
        if (repeat) return input => input.RepeatKey(key);
        return input => input.SetKey(key, down);
    }

    private static Action<InputState> ParsePointer(string[] w)
    {
        if (w.Length is not (3 or 4)) throw new FormatException("expected: pointer down|move|up X Y [BUTTON]");
        bool down = ParseDown(w[0], true, out bool move);
        var at = new Vector2(Number(w[1], "X"), Number(w[2], "Y"));
        int button = 0;
        if (w.Length == 4)
        {
            if (move) throw new FormatException("pointer move takes no button");
            // No test for a negative button is needed, since NumberStyles.None refuses a sign.
            if (!int.TryParse(w[3], NumberStyles.None, CultureInfo.InvariantCulture, out button) || button > 2)
                throw new FormatException($"'{w[3]}' is not a button (0 primary, 1 secondary, 2 middle)");
        }
        if (move) return input => input.SetPointer(at);
        // The position is set before the button, so the press or release happens at the new point.
        return input => { input.SetPointer(at); input.SetButton(button, down); };
    }

    private static Action<InputState> ParseTouch(string[] w)
    {
        if (w.Length != 4) throw new FormatException("expected: touch down|move|up ID X Y");
        // The move flag is dropped: "down" and "move" both make the same SetTouch call with down
        // true.
        bool down = ParseDown(w[0], true, out _);
        if (!int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out int id))
            throw new FormatException($"'{w[1]}' is not a touch id (0 or more)");
        var at = new Vector2(Number(w[2], "X"), Number(w[3], "Y"));
        return input => input.SetTouch(id, at, down);
    }

    private static Action<InputState> ParseText(string rest)
    {
        string? text;
        // The leading quote is required, so a bare null or number is refused. Text after the
        // closing quote raises JsonException and ends in the same error.
        try { text = rest.StartsWith('"') ? JsonSerializer.Deserialize(rest, InputScriptJson.Default.String) : null; }
        catch (JsonException) { text = null; }
        if (text is null) throw new FormatException("expected: text \"CHARACTERS\" (a quoted text with JSON escapes)");
        // The host feeds scripted input after the frame has begun, so the text belongs to this frame.
        return input => input.AddTextNow(text);
    }

    private static Action<InputState> ParsePad(string[] w)
    {
        if (w.Length != 2) throw new FormatException("expected: pad down|up BUTTON");
        bool down = ParseDown(w[0], false, out _);
        if (!Enum.TryParse<PadButton>(w[1], true, out var button) || !Enum.IsDefined(button) || int.TryParse(w[1], out _))
            throw new FormatException($"unknown controller button '{w[1]}' (one of {string.Join(", ", Enum.GetNames<PadButton>())})");
        return input => input.SetPadButton(button, down);
    }

    private static Action<InputState> ParseStick(string[] w)
    {
        if (w.Length != 3 || w[0] is not ("left" or "right")) throw new FormatException("expected: stick left|right X Y");
        // Each axis is clamped separately rather than refused: "stick left 2 0.5" gives (1, 0.5).
        var at = new Vector2(Math.Clamp(Number(w[1], "X"), -1, 1), Math.Clamp(Number(w[2], "Y"), -1, 1));
        // The other stick is read when the event is applied, not when parsed, so a left and a
        // right event in one frame both take effect.
        if (w[0] == "left") return input => input.SetSticks(at, input.RightStick);
        return input => input.SetSticks(input.LeftStick, at);
    }

    private static Action<InputState> ParseWheel(string[] w)
    {
        if (w.Length != 1) throw new FormatException("expected: wheel AMOUNT");
        float amount = Number(w[0], "AMOUNT");
        return input => input.AddWheel(amount);
    }

    private static float Number(string s, string what)
    {
        // TryParse can succeed with NaN or infinity, for example on "NaN", so finiteness is
        // checked as well.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"{what} '{s}' is not a number");
        return v;
    }
}
