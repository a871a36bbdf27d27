using System.Runtime.InteropServices;

namespace Vorsel.Engine.Pictures;

/// <summary>Finds a picture library of the system by the names it has on each platform, with the exports the caller needs.</summary>
internal static class SystemLibrary
{
    /// <summary>
    /// The first of the platform's <paramref name="windows"/>, <paramref name="mac"/> or <paramref name="other"/>
    /// names that loads, with the addresses of <paramref name="exports"/> in order; false when none loads or an
    /// export is missing.
    /// </summary>
    public static bool TryOpen(string[] windows, string[] mac, string[] other, string[] exports, out nint[] addresses)
    {
        addresses = new nint[exports.Length];
        string[] names = OperatingSystem.IsWindows() ? windows : OperatingSystem.IsMacOS() ? mac : other;
        nint lib = 0;
        foreach (var n in names) if (NativeLibrary.TryLoad(n, out lib)) break;
        if (lib == 0) return false;
        for (int i = 0; i < exports.Length; i++)
            if (!NativeLibrary.TryGetExport(lib, exports[i], out addresses[i])) return false;
        return true;
    }
}
