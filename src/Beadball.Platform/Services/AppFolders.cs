namespace Beadball.Platform.Services;

/// <summary>The kinds of system whose folder conventions the game follows.</summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Every folder the game writes, chosen in one place by each system's convention: the XDG folders on Linux (and any
/// other Unix), %APPDATA% and %LOCALAPPDATA% on Windows, ~/Library on macOS. Settings and data (replays) are the
/// player's own; the cache can be deleted at any time; logs hold the last runs and crash reports.
/// </summary>
public sealed record AppFolders(string Settings, string Data, string Cache, string Logs)
{
    /// <summary>The folders for this machine and user.</summary>
    public static AppFolders ForThisMachine(string folderName) =>
        For(CurrentSystem, folderName, Environment.GetEnvironmentVariable,
            // Not verified: a home that does not exist yet is still the home (verified, it would read as "").
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    public static HostSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;

    /// <summary>
    /// The folders on <paramref name="system"/> for the given environment and home folder. <paramref name="folderName"/>
    /// is the lower-case name used on Linux ("game"); Windows and macOS show it capitalised ("Game"), as their own
    /// programs' folders are. An environment variable that is empty or not an absolute path is ignored.
    /// </summary>
    public static AppFolders For(HostSystem system, string folderName, Func<string, string?> environment, string home)
    {
        string Base(string variable, params string[] fallback)
        {
            var value = environment(variable);
            return !string.IsNullOrEmpty(value) && IsAbsolute(system, value) ? value : Join(system, [home, .. fallback]);
        }

        var shown = folderName.Length == 0 ? folderName : char.ToUpperInvariant(folderName[0]) + folderName[1..];
        switch (system)
        {
            case HostSystem.Windows:
            {
                var roaming = Join(system, Base("APPDATA", "AppData", "Roaming"), shown);
                var local = Join(system, Base("LOCALAPPDATA", "AppData", "Local"), shown);
                return new AppFolders(roaming, Join(system, roaming, "Data"), Join(system, local, "Cache"), Join(system, local, "Logs"));
            }
            case HostSystem.MacOS:
            {
                var support = Join(system, home, "Library", "Application Support", shown);
                return new AppFolders(support, Join(system, support, "Data"),
                    Join(system, home, "Library", "Caches", shown), Join(system, home, "Library", "Logs", shown));
            }
            default:
                return new AppFolders(
                    Join(system, Base("XDG_CONFIG_HOME", ".config"), folderName),
                    Join(system, Base("XDG_DATA_HOME", ".local", "share"), folderName),
                    Join(system, Base("XDG_CACHE_HOME", ".cache"), folderName),
                    Join(system, Base("XDG_STATE_HOME", ".local", "state"), folderName));
        }
    }

    /// <summary>Where replays are kept under a data folder.</summary>
    public static string ReplaysIn(string dataFolder) => Path.Combine(dataFolder, "replays");

    // Joined with the separator of the system asked about, not this machine's, so that each system's case can be
    // checked anywhere.
    private static string Join(HostSystem system, params string[] parts)
    {
        var separator = system == HostSystem.Windows ? '\\' : '/';
        var result = parts[0].TrimEnd('/', separator);
        for (var i = 1; i < parts.Length; i++) result += separator + parts[i].Trim('/', separator);
        return result;
    }

    private static bool IsAbsolute(HostSystem system, string path) => system == HostSystem.Windows
        ? path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/' || path.StartsWith(@"\\", StringComparison.Ordinal)
        : path.StartsWith('/');
}
