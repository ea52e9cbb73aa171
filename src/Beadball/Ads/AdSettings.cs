/*
 * Turns a JSON text resource into the three advertising identifiers, or into null with a logged
 * reason. Read loads the text, parses it strictly, checks its strings and then fetches each
 * identifier through Text. The private constructor is reached only when all three were found, so
 * code holding an instance need not check them for null or blank.
 */
using System.Text.Json;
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

    /// <summary>
    /// The settings, or null when the resource is missing, broken or lacks an identifier: then there are no ads.
    /// Both advert components read it; the reason is logged once, in one line.
    /// </summary>
    public static AdSettings? Read(ContentRegistry content, Log log)
    {
        var text = content.TryLoadText(ResourceName, out var problem);
        if (text == null)
        {
            // The comparison relies on the registry's exact wording. Any other problem text is put
            // straight after the resource name, so it has to read on from there.
            log.WarnOnce(problem == "does not exist"
                ? $"No advertising settings '{ResourceName}': no adverts."
                : $"Advertising settings '{ResourceName}' {problem}: no adverts.");
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(text, JsonOptions);
            if (JsonChecks.FindBrokenString(text) is { } line)
            {
                log.WarnOnce($"Advertising settings '{ResourceName}' are not valid JSON (a string on line {line} does not make text): no adverts.");
                return null;
            }
            var root = document.RootElement;
            var appId = Text(root, "appId");
            var banner = Text(root, "bannerUnitId");
            var interstitial = Text(root, "interstitialUnitId");
            if (appId != null && banner != null && interstitial != null) return new AdSettings(appId, banner, interstitial);
            log.WarnOnce($"Advertising settings '{ResourceName}' need appId, bannerUnitId and interstitialUnitId: no adverts.");
        }
        catch (JsonException e)
        {
            // A repeated key raises the same exception type as a syntax error, so the text is
            // searched again to name the key and its line; failing that, the parser's own message
            // serves.
            var reason = JsonChecks.FindRepeatedKey(text) is { } duplicate
                ? $"key '{duplicate.Key}' appears twice, line {duplicate.Line}"
                : e.Message;
            log.WarnOnce($"Advertising settings '{ResourceName}' are not valid JSON ({reason}): no adverts.");
        }
        return null;
    }

    private static readonly JsonDocumentOptions JsonOptions = new() { AllowDuplicateProperties = false, MaxDepth = 16 };

    /// <summary>
    /// The kind of the root is tested first because TryGetProperty throws on anything but an
    /// object. A root of [], a missing key, a number or a blank string all give null; a good value
    /// is returned untrimmed.
    /// </summary>
    private static string? Text(JsonElement root, string key) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String
        && v.GetString() is { } s && !string.IsNullOrWhiteSpace(s) ? s : null;
}
