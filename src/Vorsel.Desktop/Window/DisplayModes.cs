using System.Runtime.InteropServices;
using Vorsel.Engine.Platform;

namespace Vorsel.Desktop.Window;

/// <summary>
/// The display modes of the monitor the window is on, from the operating system: XRandR on Linux (the modes
/// of the output driven by the CRTC that holds the monitor's position), the display settings of the
/// monitor's device on Windows, CoreGraphics on macOS. Empty where the system gives none; a mode without a
/// refresh rate (a virtual screen) gets <paramref name="fallbackHz"/>.
/// </summary>
internal static unsafe partial class DisplayModes
{
    public static List<Resolution> Read(int monitorX, int monitorY, int fallbackHz)
    {
        try
        {
            if (OperatingSystem.IsLinux()) return FromXRandR(monitorX, monitorY, fallbackHz);
            if (OperatingSystem.IsWindows()) return FromWindows((IntPtr)Raylib_cs.Raylib.GetWindowHandle(), fallbackHz);
            if (OperatingSystem.IsMacOS()) return FromCoreGraphics(monitorX, monitorY, fallbackHz);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException) { }
        return [];
    }

    private static int Hz(double rate, int fallbackHz) => rate >= 1 ? (int)Math.Round(rate) : fallbackHz;

    // ---- Linux: XRandR ----

    [StructLayout(LayoutKind.Sequential)]
    private struct XRRScreenResources
    {
        public ulong timestamp, configTimestamp;
        public int ncrtc;
        public ulong* crtcs;
        public int noutput;
        public ulong* outputs;
        public int nmode;
        public XRRModeInfo* modes;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XRRModeInfo
    {
        public ulong id;
        public uint width, height;
        public ulong dotClock;
        public uint hSyncStart, hSyncEnd, hTotal, hSkew, vSyncStart, vSyncEnd, vTotal;
        public IntPtr name;
        public uint nameLength;
        public ulong modeFlags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XRRCrtcInfo
    {
        public ulong timestamp;
        public int x, y;
        public uint width, height;
        public ulong mode;
        public ushort rotation;
        public int noutput;
        public ulong* outputs;
        public ushort rotations;
        public int npossible;
        public ulong* possible;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XRROutputInfo
    {
        public ulong timestamp, crtc;
        public IntPtr name;
        public int nameLen;
        public ulong mmWidth, mmHeight;
        public ushort connection, subpixelOrder;
        public int ncrtc;
        public ulong* crtcs;
        public int nclone;
        public ulong* clones;
        public int nmode, npreferred;
        public ulong* modes;
    }

    private const ulong Interlace = 0x10, DoubleScan = 0x20;

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial ulong XDefaultRootWindow(IntPtr display);
    [LibraryImport("libXrandr.so.2")] private static partial XRRScreenResources* XRRGetScreenResourcesCurrent(IntPtr display, ulong window);
    [LibraryImport("libXrandr.so.2")] private static partial void XRRFreeScreenResources(XRRScreenResources* resources);
    [LibraryImport("libXrandr.so.2")] private static partial XRRCrtcInfo* XRRGetCrtcInfo(IntPtr display, XRRScreenResources* resources, ulong crtc);
    [LibraryImport("libXrandr.so.2")] private static partial void XRRFreeCrtcInfo(XRRCrtcInfo* info);
    [LibraryImport("libXrandr.so.2")] private static partial XRROutputInfo* XRRGetOutputInfo(IntPtr display, XRRScreenResources* resources, ulong output);
    [LibraryImport("libXrandr.so.2")] private static partial void XRRFreeOutputInfo(XRROutputInfo* info);

    private static List<Resolution> FromXRandR(int monitorX, int monitorY, int fallbackHz)
    {
        var list = new List<Resolution>();
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return list;
        var res = XRRGetScreenResourcesCurrent(display, XDefaultRootWindow(display));
        try
        {
            if (res is null) return list;
            ulong output = 0, fallbackOutput = 0;
            for (int i = 0; i < res->ncrtc && output == 0; i++)
            {
                var crtc = XRRGetCrtcInfo(display, res, res->crtcs[i]);
                if (crtc is null) continue;
                bool lit = crtc->mode != 0 && crtc->noutput > 0;
                if (lit && fallbackOutput == 0) fallbackOutput = crtc->outputs[0];
                if (lit && monitorX >= crtc->x && monitorX < crtc->x + crtc->width && monitorY >= crtc->y && monitorY < crtc->y + crtc->height)
                    output = crtc->outputs[0];
                XRRFreeCrtcInfo(crtc);
            }
            if (output == 0) output = fallbackOutput;
            if (output == 0) return list;
            var info = XRRGetOutputInfo(display, res, output);
            if (info is null) return list;
            for (int m = 0; m < info->nmode; m++)
                for (int k = 0; k < res->nmode; k++)
                {
                    var mode = res->modes[k];
                    if (mode.id != info->modes[m]) continue;
                    double rate = 0;
                    if (mode.hTotal > 0 && mode.vTotal > 0)
                    {
                        double lines = mode.vTotal;
                        if ((mode.modeFlags & DoubleScan) != 0) lines *= 2;
                        if ((mode.modeFlags & Interlace) != 0) lines /= 2;
                        rate = mode.dotClock / (mode.hTotal * lines);
                    }
                    list.Add(new Resolution((int)mode.width, (int)mode.height, Hz(rate, fallbackHz)));
                    break;
                }
            XRRFreeOutputInfo(info);
            return list;
        }
        finally
        {
            if (res is not null) XRRFreeScreenResources(res);
            XCloseDisplay(display);
        }
    }

    // ---- Windows: the display settings of the window's monitor ----

    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Unicode)]
    private struct MonitorInfoEx
    {
        public int cbSize;
        public int monitorLeft, monitorTop, monitorRight, monitorBottom;
        public int workLeft, workTop, workRight, workBottom;
        public int dwFlags;
        public fixed char szDevice[32];
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DevMode
    {
        public fixed char dmDeviceName[32];
        public ushort dmSpecVersion, dmDriverVersion, dmSize, dmDriverExtra;
        public uint dmFields;
        public int dmPositionX, dmPositionY;
        public uint dmDisplayOrientation, dmDisplayFixedOutput;
        public short dmColor, dmDuplex, dmYResolution, dmTTOption, dmCollate;
        public fixed char dmFormName[32];
        public ushort dmLogPixels;
        public uint dmBitsPerPel, dmPelsWidth, dmPelsHeight, dmDisplayFlags, dmDisplayFrequency;
        public uint dmICMMethod, dmICMIntent, dmMediaType, dmDitherType, dmReserved1, dmReserved2, dmPanningWidth, dmPanningHeight;
    }

    [LibraryImport("user32.dll")] private static partial IntPtr MonitorFromWindow(IntPtr window, uint flags);
    [LibraryImport("user32.dll", EntryPoint = "GetMonitorInfoW")] private static partial int GetMonitorInfo(IntPtr monitor, MonitorInfoEx* info);
    [LibraryImport("user32.dll", EntryPoint = "EnumDisplaySettingsW")] private static partial int EnumDisplaySettings(char* device, int mode, DevMode* devMode);

    private static List<Resolution> FromWindows(IntPtr window, int fallbackHz)
    {
        var list = new List<Resolution>();
        var info = new MonitorInfoEx { cbSize = sizeof(MonitorInfoEx) };
        var monitor = MonitorFromWindow(window, 2); // the nearest monitor
        if (monitor == IntPtr.Zero || GetMonitorInfo(monitor, &info) == 0) return list;
        var mode = new DevMode { dmSize = (ushort)sizeof(DevMode) };
        for (int i = 0; EnumDisplaySettings(info.szDevice, i, &mode) != 0; i++)
            if (mode.dmBitsPerPel >= 24) list.Add(new Resolution((int)mode.dmPelsWidth, (int)mode.dmPelsHeight, Hz(mode.dmDisplayFrequency, fallbackHz)));
        return list;
    }

    // ---- macOS: CoreGraphics ----

    private const string CoreGraphics = "/System/Library/Frameworks/CoreGraphics.framework/CoreGraphics";
    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";

    [StructLayout(LayoutKind.Sequential)] private struct CGPoint { public double X, Y; }

    [LibraryImport(CoreGraphics)] private static partial int CGGetDisplaysWithPoint(CGPoint point, uint max, uint* displays, uint* count);
    [LibraryImport(CoreGraphics)] private static partial uint CGMainDisplayID();
    [LibraryImport(CoreGraphics)] private static partial IntPtr CGDisplayCopyAllDisplayModes(uint display, IntPtr options);
    [LibraryImport(CoreGraphics)] private static partial nuint CGDisplayModeGetWidth(IntPtr mode);
    [LibraryImport(CoreGraphics)] private static partial nuint CGDisplayModeGetHeight(IntPtr mode);
    [LibraryImport(CoreGraphics)] private static partial double CGDisplayModeGetRefreshRate(IntPtr mode);
    [LibraryImport(CoreFoundation)] private static partial nint CFArrayGetCount(IntPtr array);
    [LibraryImport(CoreFoundation)] private static partial IntPtr CFArrayGetValueAtIndex(IntPtr array, nint index);
    [LibraryImport(CoreFoundation)] private static partial void CFRelease(IntPtr item);

    private static List<Resolution> FromCoreGraphics(int monitorX, int monitorY, int fallbackHz)
    {
        var list = new List<Resolution>();
        uint id = 0, count = 0;
        if (CGGetDisplaysWithPoint(new CGPoint { X = monitorX + 1, Y = monitorY + 1 }, 1, &id, &count) != 0 || count == 0) id = CGMainDisplayID();
        var modes = CGDisplayCopyAllDisplayModes(id, IntPtr.Zero);
        if (modes == IntPtr.Zero) return list;
        try
        {
            for (nint i = 0, n = CFArrayGetCount(modes); i < n; i++)
            {
                var mode = CFArrayGetValueAtIndex(modes, i);
                list.Add(new Resolution((int)CGDisplayModeGetWidth(mode), (int)CGDisplayModeGetHeight(mode), Hz(CGDisplayModeGetRefreshRate(mode), fallbackHz)));
            }
        }
        finally { CFRelease(modes); }
        return list;
    }
}
