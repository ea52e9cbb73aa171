using Beadball.Platform.Services;

namespace Beadball.Desktop.Hosting;

/// <summary>
/// Checks the --screenshot path before the game starts, so that a path that cannot be written
/// is reported at once instead of failing after the whole run.
/// </summary>
internal static class ScreenshotTarget
{
    /// <summary>Null when a PNG can be written at <paramref name="path"/>; otherwise a message for the user. Leaves no file behind.</summary>
    public static string? Check(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot '{path}' is not a usable path ({e.Message})";
        }
        if (Directory.Exists(full)) return $"--screenshot '{full}' is a folder; give a file name ending in .png";
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot saves a PNG: give a file name ending in .png, not '{path}'";
        // A pipe would block the start when opened, and a device (a link to /dev/full, say) takes no file.
        var existed = File.Exists(full);
        if (existed && DataFile.NotRegularFile(full) is { } notAFile) return $"--screenshot '{full}' {notAFile}; give the name of a PNG file";
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot cannot write '{full}': {e.Message}";
        }
    }

    /// <summary>
    /// Writes the PNG through a new file in the same folder, flushed to the disk and then moved over the name,
    /// so a full disk is an error rather than a short file, and the name never holds half a picture.
    /// </summary>
    public static void Write(string full, byte[] png)
    {
        var temp = full + "." + Environment.ProcessId + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                file.Write(png);
                file.Flush(flushToDisk: true);
                if (file.Length != png.Length) throw new IOException($"only {file.Length} of {png.Length} bytes were written");
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
