/*
 * Pins down where settings, data, cache and logs go on each system. The tests pass a made-up
 * environment and home to AppFolders.For through the local helper, so Windows and macOS paths can
 * be checked on any machine. Only the last test asks the machine it runs on, and it compares the
 * answers of several entry points with each other instead of with fixed paths.
 */
using Beadball.Platform.Services;

namespace Beadball.Tests.Platform.Services;

public sealed class AppFoldersTests
{
    /// <summary>
    /// An unlisted variable reads as null: FirstOrDefault then gives the default tuple, whose Value
    /// is null. A variable listed with "" reads as empty, so a test can tell unset from empty.
    /// </summary>
    private static AppFolders For(HostSystem system, string home, params (string Name, string Value)[] environment) =>
        AppFolders.For(system, "beadball", name => environment.FirstOrDefault(e => e.Name == name).Value, home);

    [Fact]
    public void Linux_follows_the_xdg_folders_and_their_defaults()
    {
        Assert.Equal(new AppFolders("/home/ann/.config/beadball", "/home/ann/.local/share/beadball",
                "/home/ann/.cache/beadball", "/home/ann/.local/state/beadball"),
            For(HostSystem.Linux, "/home/ann"));
        // The order is settings, data, cache, logs. "/data/" ends in a slash and must still give
        // "/data/beadball", with no doubled separator.
        Assert.Equal(new AppFolders("/cfg/beadball", "/data/beadball", "/tmp/c/beadball", "/st/beadball"),
            For(HostSystem.Linux, "/home/ann", ("XDG_CONFIG_HOME", "/cfg"), ("XDG_DATA_HOME", "/data/"),
                ("XDG_CACHE_HOME", "/tmp/c"), ("XDG_STATE_HOME", "/st")));
        // The XDG rules: a relative or empty value is ignored.
        Assert.Equal("/home/ann/.config/beadball", For(HostSystem.Linux, "/home/ann", ("XDG_CONFIG_HOME", "cfg")).Settings);
        Assert.Equal("/home/ann/.cache/beadball", For(HostSystem.Linux, "/home/ann", ("XDG_CACHE_HOME", "")).Cache);
    }

    [Fact]
    public void Windows_keeps_settings_and_data_roaming_and_the_cache_and_logs_local()
    {
        // The name goes in as "beadball" but the folder is "Beadball". Data lies inside the
        // settings folder here, while on Linux the two are apart.
        Assert.Equal(new AppFolders(@"C:\Users\Ann\AppData\Roaming\Beadball", @"C:\Users\Ann\AppData\Roaming\Beadball\Data",
                @"C:\Users\Ann\AppData\Local\Beadball\Cache", @"C:\Users\Ann\AppData\Local\Beadball\Logs"),
            For(HostSystem.Windows, @"C:\Users\Ann", ("APPDATA", @"C:\Users\Ann\AppData\Roaming"), ("LOCALAPPDATA", @"C:\Users\Ann\AppData\Local")));
        // Redirected folders, and the defaults under the profile when the variables are missing.
        Assert.Equal(@"D:\Roam\Beadball", For(HostSystem.Windows, @"C:\Users\Ann", ("APPDATA", @"D:\Roam\")).Settings);
        Assert.Equal(@"C:\Users\Ann\AppData\Local\Beadball\Logs", For(HostSystem.Windows, @"C:\Users\Ann").Logs);
        // XDG means nothing there.
        Assert.Equal(@"C:\Users\Ann\AppData\Local\Beadball\Cache", For(HostSystem.Windows, @"C:\Users\Ann", ("XDG_CACHE_HOME", "/x")).Cache);
    }

    [Fact]
    public void MacOS_uses_the_library_folders()
    {
        // XDG_CONFIG_HOME is set on purpose: if it were read here, the first path would start with
        // /cfg.
        Assert.Equal(new AppFolders("/Users/ann/Library/Application Support/Beadball", "/Users/ann/Library/Application Support/Beadball/Data",
                "/Users/ann/Library/Caches/Beadball", "/Users/ann/Library/Logs/Beadball"),
            For(HostSystem.MacOS, "/Users/ann", ("XDG_CONFIG_HOME", "/cfg")));
    }

    [Fact]
    public void This_machine_gets_its_own_systems_folders_and_the_old_defaults_agree()
    {
        var mine = AppFolders.ForThisMachine("beadball");
        // The store and the content cache work out their default folders through their own
        // methods, so a change to one alone shows up here.
        Assert.Equal(mine.Settings, SettingsStore.DefaultDirectory("beadball"));
        Assert.Equal(mine.Cache, Beadball.Platform.Content.ContentCache.DefaultRoot("beadball"));
        Assert.Equal(Path.Combine(mine.Data, "replays"), AppFolders.ReplaysIn(mine.Data));
        if (OperatingSystem.IsLinux()) Assert.Equal(HostSystem.Linux, AppFolders.CurrentSystem);
    }
}
