using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Beadball.Desktop.Audio;

/// <summary>
/// ALSA prints some thirty lines of its own to standard error when it finds no sound card, before the game
/// can say it once. Its error handler is replaced with one that says nothing; the game's own warning remains.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool silenced;

    /// <summary>Silences ALSA's library messages for the rest of the run; harmless where there is no ALSA.</summary>
    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        // The same loaded library serves the audio backend, so its handler is ours from now on.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
