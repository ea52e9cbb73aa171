namespace Beadball.Platform.Services;

/// <summary>Where the game keeps the files it writes for the player (replays), unless --data-dir says otherwise.</summary>
public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/<paramref name="folderName"/>, else ~/.local/share/<paramref name="folderName"/>.</summary>
    public static string DefaultDirectory(string folderName)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, folderName);
    }
}
