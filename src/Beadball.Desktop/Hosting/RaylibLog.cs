using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Beadball.Desktop.Hosting;

/// <summary>raylib logs to standard output by default; ours goes to standard error, warnings and worse only.</summary>
internal static unsafe class RaylibLog
{
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        var prefix = (TraceLogLevel)level switch
        {
            TraceLogLevel.Warning => "raylib warning: ",
            TraceLogLevel.Error or TraceLogLevel.Fatal => "raylib error: ",
            _ => "raylib: ",
        };
        Console.Error.WriteLine(prefix + message);
    }
}
