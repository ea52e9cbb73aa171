using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Beadball.Desktop.Hosting;

/// <summary>
/// --stats: time from process start to the first presented frame, CPU per frame after it, peak memory and
/// frames, printed at exit as one line that other raylib programs print too, so two runs compare directly.
/// The window adds what only it has: the share of frames that took longer than a 60 Hz frame, the most
/// main-thread CPU any one frame after the first took, and the audio thread's CPU per frame.
/// </summary>
internal sealed partial class RunStats
{
    /// <summary>A frame counts as late past a 60 Hz frame and 5% of timer slack (the reference's frames are counted alike).</summary>
    public const float LateFrameSeconds = 1.05f / 60f;

    private readonly Process self = Process.GetCurrentProcess();
    private readonly bool window;
    private double firstFrameMs;
    private TimeSpan cpuAtFirst;
    private long lateFrames;
    private double lastThreadCpuMs;
    private double worstFrameCpuMs;
    private double audioCpuAtFirstMs = -1;
    private double audioCpuMs = -1;

    public RunStats(bool window = false) => this.window = window;

    public long Frames { get; private set; }

    /// <summary>
    /// Call once per presented frame; the first call takes the start-up figures. <paramref name="frameSeconds"/>
    /// is how long the frame before this one took, from start to start.
    /// </summary>
    public void FramePresented(float frameSeconds = 0f)
    {
        Frames++;
        if (window)
        {
            var cpu = ThreadCpuMs();
            if (Frames > 1)
            {
                worstFrameCpuMs = Math.Max(worstFrameCpuMs, cpu - lastThreadCpuMs);
                // The frame before the first one after start-up is start-up itself.
                if (Frames > 2 && frameSeconds > LateFrameSeconds) lateFrames++;
            }
            lastThreadCpuMs = cpu;
        }
        if (Frames != 1) return;
        firstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        self.Refresh();
        cpuAtFirst = self.TotalProcessorTime;
    }

    /// <summary>The audio thread's CPU so far (ms), or a negative number when it is not known; read at the first frame and at the end.</summary>
    public void AudioCpu(double ms)
    {
        if (ms < 0) return;
        if (audioCpuAtFirstMs < 0) audioCpuAtFirstMs = ms;
        else audioCpuMs = ms;
    }

    /// <summary>
    /// For runs that step frames out of sight (the headless bot match): the start-up figures are taken now,
    /// and the frame count is given at the end.
    /// </summary>
    public void Begin() => FramePresented();

    public void End(long frames) => Frames = Math.Max(frames, 1);

    private long rendered, renderedInAreas;
    private double screensDrawn;

    /// <summary>How much drawing the frames took: frames drawn anew, of them those drawn only where they changed, and the pixels drawn in whole screens.</summary>
    public void Drawing(long framesRendered, long framesInAreas, double screens)
    {
        rendered = framesRendered;
        renderedInAreas = framesInAreas;
        screensDrawn = screens;
    }

    public string Line()
    {
        self.Refresh();
        var cpuPerFrame = Frames > 1 ? (self.TotalProcessorTime - cpuAtFirst).TotalMilliseconds / (Frames - 1) : 0;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"first_frame_ms={firstFrameMs:F0} cpu_ms_per_frame={cpuPerFrame:F2} peak_rss_mib={self.PeakWorkingSet64 / 1048576.0:F0} frames={Frames}");
        if (!window) return line;
        var late = Frames > 2 ? 100.0 * lateFrames / (Frames - 2) : 0;
        line += string.Create(CultureInfo.InvariantCulture, $" late_frames_pct={late:F1} worst_frame_cpu_ms={worstFrameCpuMs:F1}");
        if (rendered > 0)
            line += string.Create(CultureInfo.InvariantCulture,
                $" rendered_frames={rendered} area_frames={renderedInAreas} screens_drawn_per_frame={screensDrawn / Frames:F3}");
        if (audioCpuMs >= 0 && Frames > 1)
            line += string.Create(CultureInfo.InvariantCulture, $" audio_cpu_ms_per_frame={(audioCpuMs - audioCpuAtFirstMs) / (Frames - 1):F2}");
        return line;
    }

    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return clock_gettime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }

    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    /// <summary>CPU time of one of this process's threads by its kernel id (ms), or −1 where that cannot be read.</summary>
    public static double ThreadCpuMs(int tid)
    {
        try
        {
            // schedstat's first field is the time on CPU in nanoseconds.
            var text = File.ReadAllText($"/proc/self/task/{tid}/schedstat");
            var end = text.IndexOf(' ');
            return long.Parse(end < 0 ? text : text[..end], CultureInfo.InvariantCulture) / 1e6;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return -1;
        }
    }
}
