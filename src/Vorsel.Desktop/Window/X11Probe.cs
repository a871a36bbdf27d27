using System.Runtime.InteropServices;

namespace Vorsel.Desktop.Window;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes a connection, before the windowing library tries:
/// that library crashes the process when its own attempt fails.
/// </summary>
internal static partial class X11Probe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>False when the X server cannot be reached; null when X itself is not there to ask.</summary>
    public static bool? CanConnect()
    {
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
