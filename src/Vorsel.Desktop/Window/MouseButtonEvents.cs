using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vorsel.Engine.Logging;

namespace Vorsel.Desktop.Window;

/// <summary>
/// Every mouse button press and release in the order the window system sent them. Raylib keeps only the
/// button state at each poll, so a tap that goes down and up between two frames would be lost; on Linux
/// this listens to the window's button events themselves, ahead of Raylib's own listener (which still
/// gets every event). The windowing functions are not exported by the bundled Raylib library, so they are
/// found in its symbol table. Where that is not possible, <see cref="Installed"/> stays false and the
/// reader falls back to the polled state.
/// One window per process: the events are kept here, where the native callback can reach them.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static readonly List<(int Button, bool Down)> _events = new();

    public static bool Installed { get; private set; }

    /// <summary>Puts the listener on Raylib's window (call once the window is open).</summary>
    public static void Install(EngineLog log)
    {
        if (Installed || !OperatingSystem.IsLinux()) return;
        try
        {
            var symbols = LoadedLibrarySymbols.Find("libraylib", "PollInputEvents", ["glfwGetCurrentContext", "glfwSetMouseButtonCallback"]);
            if (symbols is null) { log.Debug("Mouse buttons: read by state (the window library's functions were not found)."); return; }
            var current = (delegate* unmanaged[Cdecl]<nint>)symbols["glfwGetCurrentContext"];
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)symbols["glfwSetMouseButtonCallback"];
            nint window = current();
            if (window == 0) return;
            _previous = set(window, &OnButton);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or DllNotFoundException or EntryPointNotFoundException)
        {
            log.Debug("Mouse buttons: read by state (" + e.Message + ").");
        }
    }

    /// <summary>Forgets the listener before the window closes.</summary>
    public static void Uninstall()
    {
        Installed = false;
        _previous = null;
        _events.Clear();
    }

    /// <summary>Hands the events since the last call to <paramref name="apply"/>, oldest first, and forgets them.</summary>
    public static void Drain(Action<int, bool> apply)
    {
        for (int i = 0; i < _events.Count; i++) apply(_events[i].Button, _events[i].Down);
        _events.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if ((uint)button < 3 && _events.Count < 256) _events.Add((button, action != 0));
        if (_previous != null) _previous(window, button, action, mods);
    }
}
