using System.Text.Json;
using System.Text.Json.Nodes;
using Beadball.Platform.Content;
using Beadball.Platform.Services;

namespace Beadball.Ads;

/// <summary>The app's advertising account: one application identifier and the two ad-unit identifiers, from a text resource.</summary>
public sealed class AdSettings
{
    public const string ResourceName = "ads_settings";

    private AdSettings(string appId, string bannerUnitId, string interstitialUnitId)
    {
        AppId = appId;
        BannerUnitId = bannerUnitId;
        InterstitialUnitId = interstitialUnitId;
    }

    public string AppId { get; }
    public string BannerUnitId { get; }
    public string InterstitialUnitId { get; }

    /// <summary>The settings, or null (logged) when the resource is missing, broken or lacks an identifier: then there are no ads.</summary>
    public static AdSettings? Read(ContentRegistry content, Log log)
    {
        var text = content.LoadText(ResourceName);
        if (text == null)
        {
            log.Warn($"No advertising settings '{ResourceName}': no adverts.");
            return null;
        }
        try
        {
            var root = JsonNode.Parse(text) as JsonObject;
            var appId = Text(root, "appId");
            var banner = Text(root, "bannerUnitId");
            var interstitial = Text(root, "interstitialUnitId");
            if (appId != null && banner != null && interstitial != null) return new AdSettings(appId, banner, interstitial);
            log.Warn($"Advertising settings '{ResourceName}' need appId, bannerUnitId and interstitialUnitId: no adverts.");
        }
        catch (JsonException e)
        {
            log.Warn($"Advertising settings '{ResourceName}' are not valid JSON ({e.Message}): no adverts.");
        }
        return null;
    }

    private static string? Text(JsonObject? root, string key) =>
        root?[key] is JsonValue v && v.TryGetValue(out string? s) && !string.IsNullOrWhiteSpace(s) ? s : null;
}
