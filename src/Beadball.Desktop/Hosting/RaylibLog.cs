using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Beadball.Platform.Services;
using Raylib_cs;

namespace Beadball.Desktop.Hosting;

/// <summary>raylib logs to standard output by default; ours goes to the game's log, warnings and worse only.</summary>
internal static unsafe class RaylibLog
{
    // raylib's callback carries no user data: the window's one log is kept here.
    private static Log? target;

    // Raylib's level is one for every thread; the sound device opens on a worker while the window opens.
    [ThreadStatic]
    private static bool warningsHushed;

    /// <summary>Whether the game's log takes raylib's lines (otherwise raylib prints them itself).</summary>
    public static bool IsInstalled => target != null;

    /// <summary>Drops raylib's warnings from the calling thread, or takes them again; errors always pass.</summary>
    public static void HushWarnings(bool hushed) => warningsHushed = hushed;

    public static void Install(Log log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        if (warningsHushed && level < (int)TraceLogLevel.Error) return;
        var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        var log = target;
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Warning when log != null:
                log.Warn("raylib: " + message);
                break;
            case TraceLogLevel.Error or TraceLogLevel.Fatal when log != null:
                log.Error("raylib: " + message);
                break;
            case TraceLogLevel.Warning or TraceLogLevel.Error or TraceLogLevel.Fatal:
                Console.Error.WriteLine("raylib: " + message);
                break;
            default:
                log?.Info("raylib: " + message);
                break;
        }
    }
}
