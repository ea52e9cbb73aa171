namespace Beadball.Platform.Ads;

/// <summary>A banner advert: it appears by itself when its load finishes and goes when destroyed.</summary>
public interface IBannerAd
{
    string AdUnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }

    /// <summary>Starts loading in the background; the outcome is not reported.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Removes the banner from the screen and releases it; later calls do nothing.</summary>
    void Destroy();
}
