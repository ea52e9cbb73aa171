namespace Beadball.Platform.Ads;

/// <summary>What is asked of the ad server. Ours carries no keywords, test devices, extras or other targeting.</summary>
public sealed class AdRequest
{
    internal AdRequest()
    {
    }
}
