using System.Runtime.InteropServices;

namespace Vorsel.Desktop.Window;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes a connection, before the windowing library tries:
/// that library crashes the process when its own attempt fails. A good connection is held until the
/// window is open: an X server resets when its last client leaves, and a window asked for during that
/// reset fails.
/// </summary>
internal static partial class X11Probe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    /// <summary>What the X server named by DISPLAY offers a window.</summary>
    public enum Answer { Unknown, Unreachable, NoOpenGl, Ready }

    /// <summary>
    /// Whether the X server takes a connection and offers OpenGL (its GLX extension): without either the
    /// windowing library fails inside its set-up. Unknown when X itself is not there to ask. When ready,
    /// <paramref name="held"/> is the open connection, for <see cref="Release"/> once the window is open.
    /// </summary>
    public static Answer Ask(out IntPtr held)
    {
        held = IntPtr.Zero;
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return Answer.Unreachable;
            if (XQueryExtension(d, "GLX", out _, out _, out _) == 0) { XCloseDisplay(d); return Answer.NoOpenGl; }
            held = d;
            return Answer.Ready;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Answer.Unknown; }
    }

    public static void Release(IntPtr held)
    {
        if (held != IntPtr.Zero) XCloseDisplay(held);
    }
}
