/*
 * Requests a banner when the component starts and destroys it when the component ends. Start needs
 * readable settings: without them it returns before touching the SDK, and adBanner stays null.
 * Otherwise it initializes the SDK first, then creates and loads the advert.
 */
using Beadball.Platform.Ads;
using Beadball.Platform.Core;

namespace Beadball.Ads;

/// <summary>One banner advert at the bottom of the screen for as long as the component lives.</summary>
public sealed class Banner : Component
{
    public IBannerAd? adBanner;
    public string idApp = "";
    public string idBanner = "";

    private IAdvertising? ads;

    protected override void Awake() => ads = Runtime.Ads;

    protected override void Start()
    {
        var settings = AdSettings.Read(Runtime.Content, Runtime.Log);
        if (settings == null) return;
        idApp = settings.AppId;
        idBanner = settings.BannerUnitId;
        Sdk.Initialize(idApp);
        RequestBannerAd();
    }

    public void RequestBannerAd()
    {
        adBanner = Sdk.CreateBanner(idBanner, AdSize.SmartBanner, AdPosition.Bottom);
        adBanner.LoadAd(AdRequestBuild());
    }

    public AdRequest AdRequestBuild() => Sdk.BuildRequest();

    public void DestroyBannerAd()
    {
        // Null here means that no banner was ever requested, as when the settings could not be
        // read.
        if (adBanner != null) adBanner.Destroy();
    }

    protected override void OnDestroy() => DestroyBannerAd();

    /// <summary>
    /// Falls back to the runtime's advertising if a public method is called before Awake has set
    /// the field.
    /// </summary>
    private IAdvertising Sdk => ads ??= Runtime.Ads;
}
