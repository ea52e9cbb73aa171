namespace Beadball.Platform.Audio;

/// <summary>A record of one sound started, for tests and the autoplay report.</summary>
public readonly record struct PlayedSound(string ClipKey, float Volume, bool OneShot, double Time);
