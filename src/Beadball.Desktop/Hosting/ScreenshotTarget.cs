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
        var existed = File.Exists(full);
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
}
