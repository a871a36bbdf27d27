using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vorsel.Engine.Logging;

namespace Vorsel.Desktop.Window;

/// <summary>
/// Routes Raylib's own log lines into the engine log: its information lines at debug level (the log file
/// only), its warnings and errors as they are, except the failed sound device, which the app reports
/// itself once. Raylib's debug and trace lines are dropped.
/// </summary>
internal static unsafe class RaylibLog
{
    private static EngineLog? _log;

    public static void Route(EngineLog log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        var log = _log;
        if (log is null) return;
        var kind = (TraceLogLevel)level;
        if (kind < TraceLogLevel.Info) return;
        string message;
        try { message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args); }
        catch (Exception e) { message = "raylib: (unreadable log line: " + e.Message + ")"; }
        if (kind == TraceLogLevel.Info || message.StartsWith("raylib: AUDIO: Failed to initialize", StringComparison.Ordinal)) log.Debug(message);
        else if (kind == TraceLogLevel.Warning) log.Warning(message);
        else log.Error(message);
    }
}
