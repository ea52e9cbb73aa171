using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Beadball.Platform.Services;

/// <summary>
/// The log of one run in a file for bug reports: NAME.log is this run, NAME.1.log the one before, up to
/// <see cref="RunsKept"/> runs; each file stops at <see cref="MaxBytes"/>, so a long session cannot fill the disk.
/// Lines carry the seconds since the start, not the time of day. Written through at once: a crash loses nothing.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const int RunsKept = 5;
    public const long MaxBytes = 1024 * 1024;
    private static readonly byte[] StoppedLine = Encoding.UTF8.GetBytes("(the log stops here: it reached its size limit)\n");

    private readonly object gate = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly long maxBytes;
    private FileStream? stream;
    private long written;

    private LogFile(string path, FileStream stream, long maxBytes)
    {
        Path = path;
        this.stream = stream;
        this.maxBytes = maxBytes;
    }

    /// <summary>This run's file.</summary>
    public string Path { get; }

    /// <summary>The file of the run <paramref name="runsAgo"/> runs before this one (0: this run).</summary>
    public static string PathOf(string folder, string name, int runsAgo) =>
        System.IO.Path.Combine(folder, runsAgo == 0 ? name + ".log" : $"{name}.{runsAgo}.log");

    /// <summary>
    /// Moves the older runs' files up by one (the oldest goes) and starts this run's. Null, with
    /// <paramref name="problem"/> saying why, when the folder cannot be written: the game runs on without a file.
    /// </summary>
    public static LogFile? Open(string folder, string name, out string? problem, long maxBytes = MaxBytes)
    {
        problem = null;
        try
        {
            Directory.CreateDirectory(folder);
            File.Delete(PathOf(folder, name, RunsKept - 1));
            for (var i = RunsKept - 2; i >= 0; i--)
            {
                var from = PathOf(folder, name, i);
                if (File.Exists(from)) File.Move(from, PathOf(folder, name, i + 1), overwrite: true);
            }
            var path = PathOf(folder, name, 0);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return new LogFile(path, stream, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the log file cannot be written in '{folder}' ({e.Message})";
            return null;
        }
    }

    public void Write(string line)
    {
        var stamped = string.Create(CultureInfo.InvariantCulture, $"[{clock.Elapsed.TotalSeconds,9:0.000}] {line}\n");
        var bytes = Encoding.UTF8.GetBytes(stamped);
        lock (gate)
        {
            if (stream == null) return;
            try
            {
                // The closing line fits within the limit too.
                if (written + bytes.Length + StoppedLine.Length > maxBytes)
                {
                    stream.Write(StoppedLine);
                    stream.Dispose();
                    stream = null;
                    return;
                }
                stream.Write(bytes);
                stream.Flush();
                written += bytes.Length;
            }
            catch (IOException)
            {
                // A full disk or a folder gone: the game matters more than its log.
                stream?.Dispose();
                stream = null;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
        }
    }
}
