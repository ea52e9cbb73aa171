namespace Beadball.Platform.Ads;

/// <summary>How the offline advertising stand-in behaves; hosts pass it in, tests shorten or fail the loads.</summary>
public sealed class OfflineAdOptions
{
    /// <summary>Seconds of unscaled game time a load takes.</summary>
    public double LoadSeconds { get; init; } = 1.5;

    /// <summary>Every load ends in failure (no ad shows), as with no connection.</summary>
    public bool FailLoads { get; init; }
}
