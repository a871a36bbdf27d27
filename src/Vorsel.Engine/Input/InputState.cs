using System.Numerics;

namespace Vorsel.Engine.Input;

/// <summary>
/// What the user did, as of this frame. The backend (or an input script) feeds it before the frame's
/// hooks run; behaviours only read it. Screen positions are in pixels with the origin at the lower-left.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _wentDown = new();
    private readonly HashSet<Key> _wentUp = new();
    private readonly Dictionary<Key, int> _repeated = new();
    private readonly List<Touch> _touches = new();
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonUp = new bool[3];
    private string _typed = "";
    private string _typedPending = "";
    private Vector2 _pointer;
    private Vector2 _pointerPrevious;

    public Vector2 PointerPosition => _pointer;
    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta => _pointer - _pointerPrevious;
    /// <summary>Mouse wheel movement of this frame.</summary>
    public float Wheel { get; private set; }
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    /// <summary>Characters typed during this frame.</summary>
    public string TypedText => _typed;

    public bool KeyWentDown(Key key) => _wentDown.Contains(key);
    public bool KeyWentUp(Key key) => _wentUp.Contains(key);
    public bool KeyHeld(Key key) => _held.Contains(key);
    /// <summary>Whether the system's key repeat fired for a held key in this frame.</summary>
    public bool KeyRepeated(Key key) => _repeated.ContainsKey(key);
    /// <summary>How often the system's key repeat fired for a held key since the last frame (a slow frame sees several).</summary>
    public int KeyRepeatCount(Key key) => _repeated.TryGetValue(key, out int n) ? n : 0;
    /// <summary>A press or a repeat of a held key in this frame: what text editing acts on.</summary>
    public bool KeyWentDownOrRepeated(Key key) => _wentDown.Contains(key) || _repeated.ContainsKey(key);
    /// <summary>The presses and repeats of a key in this frame: how many times text editing acts on it.</summary>
    public int KeyStrokes(Key key) => (_wentDown.Contains(key) ? 1 : 0) + KeyRepeatCount(key);
    /// <summary>Either Control key is held, or was at some time in this frame (a quick chord within one frame counts).</summary>
    public bool ControlHeld => HeldInFrame(Key.LeftControl) || HeldInFrame(Key.RightControl);
    /// <summary>Either Shift key is held, or was at some time in this frame.</summary>
    public bool ShiftHeld => HeldInFrame(Key.LeftShift) || HeldInFrame(Key.RightShift);

    private bool HeldInFrame(Key key) => _held.Contains(key) || _wentDown.Contains(key) || _wentUp.Contains(key);

    /// <summary>Whether pointer button <paramref name="button"/> (0 primary) went down in this frame.</summary>
    public bool ButtonWentDown(int button) => (uint)button < 3 && _buttonDown[button];
    public bool ButtonWentUp(int button) => (uint)button < 3 && _buttonUp[button];
    public bool ButtonHeld(int button) => (uint)button < 3 && _buttonHeld[button];

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>
    /// Asked for by a behaviour: the pointer is hidden and held in the window, and only its movement
    /// counts (for looking around). The backend follows the request before it reads the next frame's input.
    /// </summary>
    public bool PointerCaptured { get; set; }

    private readonly List<string> _dropped = new();
    private readonly bool[] _padHeld = new bool[Enum.GetValues<PadButton>().Length];
    private readonly bool[] _padDown = new bool[Enum.GetValues<PadButton>().Length];

    /// <summary>The game controller's left stick (walking), each axis -1 to 1, +Y forward; zero without a controller.</summary>
    public Vector2 LeftStick { get; private set; }
    /// <summary>The game controller's right stick (looking), each axis -1 to 1, +Y up.</summary>
    public Vector2 RightStick { get; private set; }
    public bool PadButtonWentDown(PadButton button) => _padDown[(int)button];
    public bool PadButtonHeld(PadButton button) => _padHeld[(int)button];

    /// <summary>Sets the sticks of the game controller for this frame.</summary>
    public void SetSticks(Vector2 left, Vector2 right)
    {
        LeftStick = left;
        RightStick = right;
    }

    public void SetPadButton(PadButton button, bool down)
    {
        int i = (int)button;
        if (down && !_padHeld[i]) _padDown[i] = true;
        _padHeld[i] = down;
    }

    /// <summary>Paths of files and folders dropped onto the window in this frame.</summary>
    public IReadOnlyList<string> DroppedPaths => _dropped;

    /// <summary>A file or folder dropped onto the window, seen in this frame.</summary>
    public void AddDroppedPath(string path) => _dropped.Add(path);

    // ---- feeding, by the backend or an input script, between frames ----

    /// <summary>Starts a new frame of input: forgets what went down or up in the last one.</summary>
    public void BeginFrame()
    {
        _wentDown.Clear();
        _wentUp.Clear();
        _repeated.Clear();
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        Array.Clear(_padDown);
        _pointerPrevious = _pointer;
        Wheel = 0;
        _dropped.Clear();
        _typed = _typedPending;
        _typedPending = "";
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase == TouchPhase.Ended) _touches.RemoveAt(i);
            else _touches[i] = t with { Delta = Vector2.Zero, Phase = TouchPhase.Stationary };
        }
    }

    /// <summary>
    /// Takes a key press of this frame for one handler: later readers in the frame no longer see it go
    /// down. Used where a dialog closes on Escape, so the same press does not also open the in-game menu.
    /// </summary>
    public bool ConsumeKey(Key key) => _wentDown.Remove(key);

    /// <summary>
    /// A key goes down or up. Both within one frame count: a press and release between two frames is seen
    /// as gone down (and up) in this frame.
    /// </summary>
    public void SetKey(Key key, bool down)
    {
        if (down) { if (_held.Add(key)) _wentDown.Add(key); }
        else if (_held.Remove(key)) _wentUp.Add(key);
    }

    /// <summary>The system's key repeat fired for a held key (a key not held is pressed instead).</summary>
    public void RepeatKey(Key key)
    {
        if (_held.Contains(key)) _repeated[key] = KeyRepeatCount(key) + 1;
        else SetKey(key, true);
    }

    public void SetButton(int button, bool down)
    {
        if ((uint)button >= 3) return;
        if (down && !_buttonHeld[button]) _buttonDown[button] = true;
        if (!down && _buttonHeld[button]) _buttonUp[button] = true;
        _buttonHeld[button] = down;
    }

    public void SetPointer(Vector2 position) => _pointer = position;

    public void AddWheel(float amount) => Wheel += amount;

    /// <summary>Adds typed characters; they show in <see cref="TypedText"/> of the next frame begun.</summary>
    public void AddText(string text) => _typedPending += text;

    /// <summary>Adds typed characters to the current frame at once.</summary>
    public void AddTextNow(string text) => _typed += text;

    /// <summary>Puts a finger down, moves it or lifts it. Movement is accumulated within a frame.</summary>
    public void SetTouch(int id, Vector2 position, bool down)
    {
        int i = _touches.FindIndex(t => t.Id == id);
        if (i < 0)
        {
            if (down) _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
            return;
        }
        var old = _touches[i];
        var delta = old.Delta + (position - old.Position);
        var phase = !down ? TouchPhase.Ended : old.Phase == TouchPhase.Began ? TouchPhase.Began : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        _touches[i] = new Touch(id, position, delta, phase);
    }

    /// <summary>Forgets every held key, button and touch (for example when the window loses focus).</summary>
    public void ReleaseAll()
    {
        foreach (var k in _held.ToArray()) SetKey(k, false);
        for (int b = 0; b < 3; b++) SetButton(b, false);
        Array.Clear(_padHeld);
        SetSticks(Vector2.Zero, Vector2.Zero);
        PointerCaptured = false;
        for (int i = 0; i < _touches.Count; i++) _touches[i] = _touches[i] with { Phase = TouchPhase.Ended };
    }
}
