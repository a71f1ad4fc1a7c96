/*
 * Installs a native callback, once per process, that formats raylib's messages and writes them to
 * the engine's log under a matching level.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Raylib;

/// <summary>Sends Raylib's own messages into the engine's log (warnings and errors only).</summary>
internal static unsafe class RaylibLog
{
    private static bool _routed;

    public static void Route()
    {
        if (_routed)
        {
            return;
        }

        _routed = true;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A static function pointer needs no delegate kept alive for the native side.
        Raylib_cs.Raylib.SetTraceLogCallback(&Callback);
    }

    /// <summary>
    /// Called from native code with C's calling convention; managed code cannot call it directly.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Callback(int level, sbyte* text, sbyte* args)
    {
        // The text is a printf-style format and args its native argument list, so both are needed
        // to build the message.
        var message = Raylib_cs.Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        var engineLevel = (TraceLogLevel)level switch
        {
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
            TraceLogLevel.Warning => LogLevel.Warning,
            TraceLogLevel.Info => LogLevel.Info,
            _ => LogLevel.Debug,
        };
        Log.Write(engineLevel, "Raylib", message);
    }
}
