namespace Beadball.Platform.Ads;

/// <summary>Where an offline advert is in its life.</summary>
public enum AdState
{
    Unloaded,
    Loading,
    Loaded,
    Failed,

    /// <summary>An interstitial asked to show, going up at the next frame.</summary>
    Opening,

    /// <summary>An interstitial on the screen.</summary>
    Showing,

    /// <summary>An interstitial the player dismissed.</summary>
    Closed,
    Destroyed,
}
