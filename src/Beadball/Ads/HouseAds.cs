using Beadball.Platform.Ads;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Ads;

/// <summary>What the game's own house adverts say (its modes and a tip or two), and where their buttons lead.</summary>
public static class HouseAds
{
    /// <summary>The action of the adverts that promise the penalty challenge.</summary>
    public const string PenaltyChallenge = "penalty_challenge";

    public static HouseAdTexts Texts { get; } = new()
    {
        BannerLines =
        [
            Lang.Key("Try the Penalty Challenge!"),
            Lang.Key("Two players, one table: start a match!"),
            Lang.Key("Tip: first to 2 goals wins."),
        ],
        BannerActions = [PenaltyChallenge],
        Cards =
        [
            new(Lang.Key("Penalty Challenge"), Lang.Key("One shot per set-up, one point per goal. Beat the clock!"), PenaltyChallenge),
            new(Lang.Key("Two-player match"), Lang.Key("Tip: a goal in the first turn after a kick-off is a foul.")),
            new(Lang.Key("Pick your team"), Lang.Key("Tip: each player chooses a bead skin and a formation.")),
        ],
        ActionLabel = Lang.Key("Play it"),
        ButtonSprite = "button",
        Badge = Lang.Key("House ad"),
        Close = Lang.Key("Close"),
        Show = static (label, text) => Lang.Set(label, text),
    };

    /// <summary>Lets the house adverts' buttons lead where they say: the menu opens what they name, now or when it is back.</summary>
    public static void Install(OfflineAdvertising ads) => ads.HouseAdAction += SessionEvents.RequestMode;

}
