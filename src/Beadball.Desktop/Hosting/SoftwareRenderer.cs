using System.Runtime.InteropServices;

namespace Beadball.Desktop.Hosting;

/// <summary>
/// Settings for Mesa's software rasteriser (llvmpipe), used where there is no GPU (virtual displays, some
/// remote desktops). By default it starts a thread per CPU, and on a 1280 × 720 frame keeping them in step
/// costs more CPU than they save; a few suffice for 60 frames a second. Read once when the GL context is made,
/// and ignored by every other driver. A value the user has set is kept.
/// </summary>
internal static partial class SoftwareRenderer
{
    public const string ThreadsVariable = "LP_NUM_THREADS";
    public const int Threads = 4;

    public static void Configure()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ThreadsVariable) != null) return;
        var threads = Math.Min(Threads, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The native environment, where Mesa looks; .NET's own copy is not it.
        if (setenv(ThreadsVariable, threads, 0) == 0) Environment.SetEnvironmentVariable(ThreadsVariable, threads);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
