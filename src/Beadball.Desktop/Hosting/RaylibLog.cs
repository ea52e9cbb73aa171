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

    public static void Install(Log log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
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
