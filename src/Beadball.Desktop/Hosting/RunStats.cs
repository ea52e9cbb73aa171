using System.Diagnostics;
using System.Globalization;

namespace Beadball.Desktop.Hosting;

/// <summary>
/// --stats: time from process start to the first presented frame, CPU per frame after it, peak memory and
/// frames, printed at exit as one line that other raylib programs print too, so two runs compare directly.
/// </summary>
internal sealed class RunStats
{
    private readonly Process self = Process.GetCurrentProcess();
    private double firstFrameMs;
    private TimeSpan cpuAtFirst;

    public long Frames { get; private set; }

    /// <summary>Call once per presented frame; the first call takes the start-up figures.</summary>
    public void FramePresented()
    {
        Frames++;
        if (Frames != 1) return;
        firstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        self.Refresh();
        cpuAtFirst = self.TotalProcessorTime;
    }

    /// <summary>
    /// For runs that step frames out of sight (the headless bot match): the start-up figures are taken now,
    /// and the frame count is given at the end.
    /// </summary>
    public void Begin() => FramePresented();

    public void End(long frames) => Frames = Math.Max(frames, 1);

    public string Line()
    {
        self.Refresh();
        var cpuPerFrame = Frames > 1 ? (self.TotalProcessorTime - cpuAtFirst).TotalMilliseconds / (Frames - 1) : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"first_frame_ms={firstFrameMs:F0} cpu_ms_per_frame={cpuPerFrame:F2} peak_rss_mib={self.PeakWorkingSet64 / 1048576.0:F0} frames={Frames}");
    }
}
