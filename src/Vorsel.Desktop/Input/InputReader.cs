using System.Numerics;
using System.Text;
using Raylib_cs;
using Vorsel.Engine.Input;

namespace Vorsel.Desktop.Input;

/// <summary>
/// Reads Raylib's keyboard, mouse, touch and typed characters into the engine's input state. Positions
/// turn from Raylib's top-left origin to the engine's lower-left. The mouse is the primary pointer; the
/// touch point that Raylib makes up from a held mouse button is not passed on a second time.
/// Keys, buttons and the pointer are passed on when they change, so that a scripted press (an input
/// script) holds until the script or the user changes it. Nothing between two frames is lost: key
/// presses come from Raylib's queue of presses (so a key that went down and up again since the last
/// frame still counts as pressed in this one), the system's key repeat of held keys is passed on, and
/// mouse buttons come from the window's own button events where those can be heard.
/// </summary>
internal sealed class InputReader
{
    private const int MaxTouches = 10;
    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly bool[] _touchSeen = new bool[MaxTouches];
    private int _touchCount;
    private readonly StringBuilder _typed = new();
    private bool _focused = true;
    private bool _captured;
    private bool[]? _keyWas;
    private readonly bool[] _queued = new bool[512];
    private readonly bool[] _buttonWas = new bool[3];
    private Vector2 _mouseWas = new(float.NaN);

    public void Read(InputState input, int screenHeight)
    {
        bool focused = Raylib.IsWindowFocused();
        if (!focused && _focused)
        {
            input.ReleaseAll();
            if (_keyWas is not null) Array.Clear(_keyWas);
            Array.Clear(_buttonWas);
        }
        _focused = focused;
        if (input.PointerCaptured != _captured)
        {
            _captured = input.PointerCaptured;
            if (_captured) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }

        ReadKeys(input);

        var mouse = Raylib.GetMousePosition();
        if (mouse != _mouseWas) input.SetPointer(new Vector2(mouse.X, screenHeight - mouse.Y));
        _mouseWas = mouse;
        if (WindowInputEvents.Installed)
        {
            _input = input;
            WindowInputEvents.DrainButtons(_applyButton ??= ApplyButtonEvent);
            _input = null;
        }
        Button(input, 0, Raylib.IsMouseButtonDown(MouseButton.Left));
        Button(input, 1, Raylib.IsMouseButtonDown(MouseButton.Right));
        Button(input, 2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);

        ReadTouches(input, screenHeight, mouse);
        ReadPad(input);

        int c;
        while ((c = Raylib.GetCharPressed()) > 0)
            if (c >= 32 && c != 127) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0)
        {
            input.AddTextNow(_typed.ToString());
            _typed.Clear();
        }
    }

    private static readonly (GamepadButton Raylib, PadButton Engine)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
    ];
    private bool _padWas;

    /// <summary>The first game controller, if one is connected: its sticks (with a small dead zone) and buttons.</summary>
    private void ReadPad(InputState input)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        if (!pad && !_padWas) return;
        _padWas = pad;
        if (!pad)
        {
            input.SetSticks(Vector2.Zero, Vector2.Zero);
            foreach (var (_, engine) in PadButtons) input.SetPadButton(engine, false);
            return;
        }
        input.SetSticks(
            Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)),
            Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        foreach (var (raylib, engine) in PadButtons) input.SetPadButton(engine, Raylib.IsGamepadButtonDown(0, raylib));
    }

    private static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, y);
        return v.Length() < 0.2f ? Vector2.Zero : v;
    }

    private void ReadKeys(InputState input)
    {
        var keys = KeyMap.Pairs;
        _keyWas ??= new bool[keys.Length];
        if (WindowInputEvents.Installed)
        {
            // Each press, release and repeat as the window system sent it.
            _input = input;
            WindowInputEvents.DrainKeys(_applyKey ??= ApplyKeyEvent);
            _input = null;
        }
        else
        {
            Array.Clear(_queued);
            int k;
            while ((k = Raylib.GetKeyPressed()) > 0)
                if (k < _queued.Length) _queued[k] = true;
        }
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i].Raylib;
            bool down = Raylib.IsKeyDown(key);
            bool pressed = !WindowInputEvents.Installed && (int)key < _queued.Length && _queued[(int)key];
            if (pressed && _keyWas[i] == down)
            {
                // Went down and up again (or up and down again) since the last frame: both count.
                input.SetKey(keys[i].Engine, !down);
                input.SetKey(keys[i].Engine, down);
            }
            else if (down != _keyWas[i]) input.SetKey(keys[i].Engine, down);
            if (!WindowInputEvents.Installed && down && !pressed && Raylib.IsKeyPressedRepeat(key)) input.RepeatKey(keys[i].Engine);
            _keyWas[i] = down;
        }
    }

    // The input being read while the window's events are handed over, and the handlers made once, so
    // that reading a frame's input allocates nothing.
    private InputState? _input;
    private Action<int, int>? _applyKey;
    private Action<int, bool>? _applyButton;

    private void ApplyButtonEvent(int button, bool down) => Button(_input!, button, down);

    private void ApplyKeyEvent(int raylibKey, int action)
    {
        var keys = KeyMap.Pairs;
        for (int i = 0; i < keys.Length; i++)
        {
            if ((int)keys[i].Raylib != raylibKey) continue;
            if (action == WindowInputEvents.Repeat) _input!.RepeatKey(keys[i].Engine);
            else
            {
                bool down = action == WindowInputEvents.Press;
                _input!.SetKey(keys[i].Engine, down);
                _keyWas![i] = down;
            }
            return;
        }
    }

    private void Button(InputState input, int button, bool down)
    {
        if (down != _buttonWas[button]) input.SetButton(button, down);
        _buttonWas[button] = down;
    }

    private void ReadTouches(InputState input, int screenHeight, Vector2 mouse)
    {
        Array.Clear(_touchSeen);
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            if (count == 1 && mouseHeld && Vector2.DistanceSquared(p, mouse) < 1f) continue; // the mouse standing in for a finger
            int id = Raylib.GetTouchPointId(i);
            input.SetTouch(id, new Vector2(p.X, screenHeight - p.Y), true);
            int slot = IndexOf(id);
            if (slot < 0 && _touchCount < MaxTouches) { slot = _touchCount; _touchIds[_touchCount++] = id; }
            if (slot >= 0) _touchSeen[slot] = true;
        }
        for (int s = _touchCount - 1; s >= 0; s--)
        {
            if (_touchSeen[s]) continue;
            int id = _touchIds[s];
            var last = FindTouch(input, id);
            input.SetTouch(id, last, false);
            _touchIds[s] = _touchIds[--_touchCount];
            _touchSeen[s] = _touchSeen[_touchCount];
        }
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _touchCount; i++) if (_touchIds[i] == id) return i;
        return -1;
    }

    private static Vector2 FindTouch(InputState input, int id)
    {
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).Id == id) return input.GetTouch(i).Position;
        return Vector2.Zero;
    }
}
