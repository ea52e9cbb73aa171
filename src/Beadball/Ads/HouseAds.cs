using Beadball.Menu;
using Beadball.Platform.Ads;
using Beadball.Platform.Core;

namespace Beadball.Ads;

/// <summary>What the game's own house adverts say (its modes and a tip or two), and where their buttons lead.</summary>
public static class HouseAds
{
    /// <summary>The action of the adverts that promise the penalty challenge.</summary>
    public const string PenaltyChallenge = "penalty_challenge";

    private static string? pending;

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

    /// <summary>Lets the house adverts' buttons lead where they say.</summary>
    public static void Install(GameRuntime runtime, OfflineAdvertising ads) => ads.HouseAdAction += action => Open(runtime, action);

    /// <summary>
    /// Goes where an advert's button said: from the menu at once, as its own button would; from elsewhere (the pause
    /// after a match) once the menu is back.
    /// </summary>
    public static void Open(GameRuntime runtime, string action)
    {
        var menu = runtime.Find("MainMenuController")?.GetComponent<MainMenuController>();
        if (menu == null || !menu.IsActiveAndEnabled)
        {
            pending = action;
            return;
        }
        if (action == PenaltyChallenge) menu.OnClickMainMenuUI("penalty_shoots_button");
    }

    /// <summary>The menu has started: an advert's destination chosen on the way to it is taken now.</summary>
    public static void OpenPending(GameRuntime runtime)
    {
        var action = pending;
        pending = null;
        if (action != null) Open(runtime, action);
    }

    internal static void ResetAppState() => pending = null;
}
