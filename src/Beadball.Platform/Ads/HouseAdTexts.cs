namespace Beadball.Platform.Ads;

/// <summary>
/// The words of the house adverts the offline stand-in shows, given by the game when it installs the stand-in.
/// Banners and cards take turns in the order listed.
/// </summary>
public sealed class HouseAdTexts
{
    public IReadOnlyList<string> BannerLines { get; init; } = ["Your advert here"];
    public IReadOnlyList<HouseAdCard> Cards { get; init; } = [new("House ad", "Your advert here")];

    /// <summary>
    /// For each banner line, the action a press on the banner leads to, or null for a line that leads nowhere
    /// (missing entries count as null).
    /// </summary>
    public IReadOnlyList<string?> BannerActions { get; init; } = [];

    /// <summary>The label of a card's action button.</summary>
    public string ActionLabel { get; init; } = "Play";

    /// <summary>The small mark in the card's corner that says it is an advert.</summary>
    public string Badge { get; init; } = "House ad";

    /// <summary>The sprite key of the card's buttons, so they look like the game's own; plain boxes when null.</summary>
    public string? ButtonSprite { get; init; }

    /// <summary>Puts each text in its label as a view is built (in the player's language); null shows them as written.</summary>
    public Action<UI.Label, string>? Show { get; init; }

    /// <summary>The card's close button.</summary>
    public string Close { get; init; } = "Close";
}
