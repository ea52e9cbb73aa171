using System.Reflection;

namespace Beadball.Replays;

/// <summary>The game's version and the id of this very build, which a record names so that a file from another build is known as such.</summary>
public static class GameBuild
{
    public static string Version { get; } =
        typeof(GameBuild).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(GameBuild).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>Changes with every compilation of the game's code.</summary>
    public static string Id { get; } = typeof(GameBuild).Module.ModuleVersionId.ToString("N")[..12];
}
