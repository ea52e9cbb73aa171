using Beadball.Platform.Ads;

namespace Beadball.Ads;

/// <summary>What the game's own house adverts say: its modes and a tip or two.</summary>
public static class HouseAds
{
    public static HouseAdTexts Texts { get; } = new()
    {
        BannerLines =
        [
            "Try the Penalty Challenge!",
            "Two players, one table: start a match!",
            "Tip: first to 2 goals wins.",
        ],
        Cards =
        [
            new("Penalty Challenge", "One shot per set-up, one point per goal. Beat the clock!"),
            new("Two-player match", "Tip: a goal in the first turn after a kick-off is a foul."),
            new("Pick your team", "Tip: each player chooses a bead skin and a formation."),
        ],
    };
}
