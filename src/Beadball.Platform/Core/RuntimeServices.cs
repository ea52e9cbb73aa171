using Beadball.Platform.Ads;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Input;
using Beadball.Platform.Rendering;
using Beadball.Platform.Services;

namespace Beadball.Platform.Core;

/// <summary>What a host hands the runtime: the services and backends that differ between window and headless.</summary>
public sealed class RuntimeServices
{
    public required Log Log { get; init; }
    public required GameRandom Random { get; init; }
    public required SettingsStore Settings { get; init; }
    public required ContentRegistry Content { get; init; }
    public required ISceneSource Scenes { get; init; }
    public required IInputSource Input { get; init; }
    public required IAudioBackend AudioBackend { get; init; }

    /// <summary>The keyboard's aiming keys and the pads; none plugged in when the host has none.</summary>
    public IControllerSource? Controllers { get; init; }

    /// <summary>The world's sorting layers as the game names them; only "Default" when it names none.</summary>
    public SortingLayers? SortingLayers { get; init; }

    /// <summary>Where the game keeps what it writes for the player (replays); null keeps nothing on disk.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The system's language as it names it ("pt_BR.UTF-8", "es-MX"); null when the host reads none.</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>How the offline advertising stand-in loads; null for its defaults.</summary>
    public OfflineAdOptions? Ads { get; init; }
}
