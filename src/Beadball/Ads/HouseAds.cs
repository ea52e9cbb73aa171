using Beadball.Platform.Ads;
using Beadball.Session;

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
            "Try the Penalty Challenge!",
            "Two players, one table: start a match!",
            "Tip: first to 2 goals wins.",
        ],
        BannerActions = [PenaltyChallenge],
        Cards =
        [
            new("Penalty Challenge", "One shot per set-up, one point per goal. Beat the clock!", PenaltyChallenge),
            new("Two-player match", "Tip: a goal in the first turn after a kick-off is a foul."),
            new("Pick your team", "Tip: each player chooses a bead skin and a formation."),
        ],
        ActionLabel = "Play it",
        ButtonSprite = "button",
    };

    /// <summary>Lets the house adverts' buttons lead where they say: the menu opens what they name, now or when it is back.</summary>
    public static void Install(OfflineAdvertising ads) => ads.HouseAdAction += SessionEvents.RequestMode;

}
