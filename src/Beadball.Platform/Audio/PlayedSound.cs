namespace Beadball.Platform.Audio;

/// <summary>
/// A record of one sound asked for, for tests, the autoplay report and the offline mix. <see cref="Merged"/>
/// marks a request that joined a voice of the same clip started a moment before instead of sounding twice.
/// </summary>
public readonly record struct PlayedSound(string ClipKey, float Volume, bool OneShot, double Time, float Pitch = 1f, bool Merged = false);
