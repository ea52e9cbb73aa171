namespace Beadball.Platform.Physics;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> acts.</summary>
public enum ForceMode2D
{
    /// <summary>Acts during the next physics step: the velocity changes by force × step ÷ mass.</summary>
    Force,
    /// <summary>Acts at once: the velocity changes by force ÷ mass.</summary>
    Impulse,
}
