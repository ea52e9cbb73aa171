namespace Beadball.Platform.Hosting;

/// <summary>
/// The version (from the file VERSION) and the build id (a hash of the sources), both written in at build time by
/// BuildInfo.targets. Two builds of the same source, JIT or native, carry the same id: replays and the network
/// compare it to know they run the same rules.
/// </summary>
public static partial class BuildInfo
{
    /// <summary>"0.9.0 (build 1a2b3c4d5e6f7a8b)".</summary>
    public static string Line => $"{Version} (build {Id})";
}
