namespace Beadball.Platform.Animation;

/// <summary>What an <see cref="AnimationTrack"/> moves.</summary>
public enum AnimatedProperty
{
    /// <summary>Local x/y scale; a key of one value scales both.</summary>
    Scale,
    /// <summary>Local x/y position, or the anchored position of a UI object.</summary>
    Position,
    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    Rotation,
    /// <summary>The alpha of the target's canvas group (added when missing), 0..1.</summary>
    Alpha,
}
