namespace Beadball.Platform.Ads;

/// <summary>Banner sizes, in logical screen pixels of the 1280 × 720 screen.</summary>
public enum AdSize
{
    /// <summary>320 × 50, centred.</summary>
    Banner,

    /// <summary>The whole screen width, 50 high.</summary>
    SmartBanner,
}
