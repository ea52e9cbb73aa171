namespace Beadball.Table;

/// <summary>A text passed into another one that is translated with it ("Player 1: {1}" with the device's name).</summary>
public readonly record struct Phrase(string Key);
