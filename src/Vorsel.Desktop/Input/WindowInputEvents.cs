using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vorsel.Desktop.Window;
using Vorsel.Engine.Logging;

namespace Vorsel.Desktop.Input;

/// <summary>
/// Every mouse button and key event in the order the window system sent them: presses, releases and the
/// system's key repeats. Raylib keeps only the state at each poll (and one repeat flag per key), so a tap
/// that goes down and up between two frames, or the repeats of a held key during a slow frame, would be
/// lost; on Linux this listens to the window's own events, ahead of Raylib's listeners (which still get
/// every event). The windowing functions are not exported by the bundled Raylib library, so they are
/// found in its symbol table. Where that is not possible, <see cref="Installed"/> stays false and the
/// reader falls back to the polled state and Raylib's queue of key presses.
/// One window per process: the events are kept here, where the native callbacks can reach them.
/// </summary>
internal static unsafe class WindowInputEvents
{
    /// <summary>What happened to a key or button: the window system's own numbers.</summary>
    public const int Release = 0, Press = 1, Repeat = 2;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previousButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _previousKey;
    private static readonly List<(int Button, bool Down)> _buttons = new();
    private static readonly List<(int Key, int Action)> _keys = new();

    public static bool Installed { get; internal set; }

    /// <summary>Puts the listeners on Raylib's window (call once the window is open).</summary>
    public static void Install(EngineLog log)
    {
        if (Installed || !OperatingSystem.IsLinux()) return;
        try
        {
            var symbols = LoadedLibrarySymbols.Find("libraylib", "PollInputEvents", ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback"]);
            if (symbols is null) { log.Debug("Keys and mouse buttons: read by state (the window library's functions were not found)."); return; }
            var current = (delegate* unmanaged[Cdecl]<nint>)symbols["glfwGetCurrentContext"];
            var setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)symbols["glfwSetMouseButtonCallback"];
            var setKey = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)symbols["glfwSetKeyCallback"];
            nint window = current();
            if (window == 0) return;
            _previousButton = setButton(window, &OnButton);
            _previousKey = setKey(window, &OnKey);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or DllNotFoundException or EntryPointNotFoundException)
        {
            log.Debug("Keys and mouse buttons: read by state (" + e.Message + ").");
        }
    }

    /// <summary>Forgets the listeners before the window closes.</summary>
    public static void Uninstall()
    {
        Installed = false;
        _previousButton = null;
        _previousKey = null;
        _buttons.Clear();
        _keys.Clear();
    }

    /// <summary>Hands the button events since the last call to <paramref name="apply"/>, oldest first, and forgets them.</summary>
    public static void DrainButtons(Action<int, bool> apply)
    {
        for (int i = 0; i < _buttons.Count; i++) apply(_buttons[i].Button, _buttons[i].Down);
        _buttons.Clear();
    }

    /// <summary>Hands the key events (Raylib key, <see cref="Press"/>, <see cref="Release"/> or <see cref="Repeat"/>) since the last call, oldest first, and forgets them.</summary>
    public static void DrainKeys(Action<int, int> apply)
    {
        for (int i = 0; i < _keys.Count; i++) apply(_keys[i].Key, _keys[i].Action);
        _keys.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if ((uint)button < 3 && _buttons.Count < 1024) _buttons.Add((button, action != Release));
        if (_previousButton != null) _previousButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (key >= 0 && _keys.Count < 1024) _keys.Add((key, action));
        if (_previousKey != null) _previousKey(window, key, scancode, action, mods);
    }
}
