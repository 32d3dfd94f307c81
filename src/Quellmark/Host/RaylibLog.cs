using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quellmark.Engine;
using Raylib_cs;

namespace Quellmark.Host;

/// <summary>
/// Sends raylib's own lines into the game's log, so they get its timestamps, its levels and its
/// file. Only warnings and worse are asked of raylib, unless the log is at debug level.
/// </summary>
public static unsafe class RaylibLog
{
    // raylib has one log callback per process, so the log it writes to is one too.
    private static DebugLog? s_log;

    public static void Install(DebugLog log)
    {
        s_log = log;
        Raylib.SetTraceLogLevel(log.DebugEnabled ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Maps one of raylib's levels (TraceLogLevel) to the game's.</summary>
    public static LogLevel LevelOf(int raylibLevel) => raylibLevel switch
    {
        <= (int)TraceLogLevel.Debug => LogLevel.Debug,
        (int)TraceLogLevel.Info => LogLevel.Info,
        (int)TraceLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        var log = s_log;
        if (log is null) return;
        try
        {
            var line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            // raylib says its own F12 capture failed, as the game meant it to.
            if (Screenshots.IsAboutDropped(line)) return;
            log.Write(LevelOf(level), "raylib: " + line);
        }
        catch (Exception)
        {
            // Nothing may escape into native code; a line lost is only a line.
        }
    }
}
