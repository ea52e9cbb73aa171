using Beadball.Platform.Ads;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Platform.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>Seconds per frame of the manual clock.</summary>
    public float FrameDuration { get; init; } = 1f / 60f;
    public int? Seed { get; init; } = 1;
    /// <summary>Null gives a fresh temporary folder, removed with the host.</summary>
    public string? SettingsDirectory { get; init; }
    public bool EchoLog { get; init; }
    /// <summary>Where the game keeps replays; null keeps none.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>Replaces the game's scenes (tests with scenes of their own).</summary>
    public ISceneSource? Scenes { get; init; }
    public ContentRegistry? Content { get; init; }
    public IAudioBackend? AudioBackend { get; init; }
    /// <summary>The system's language the run pretends to have; null (the default) reads as none, so tests are in English.</summary>
    public string? SystemLanguage { get; init; }
    /// <summary>Load time and failure of the advertising stand-in; null for its defaults.</summary>
    public OfflineAdOptions? Ads { get; init; }
}
