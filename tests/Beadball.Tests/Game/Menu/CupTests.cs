using Beadball.Bots;
using Beadball.Match;
using Beadball.Menu;
using Beadball.Platform.Hosting;
using Beadball.Session;
using static Beadball.Tests.Game.Menu.MenuHost;

namespace Beadball.Tests.Game.Menu;

/// <summary>
/// The cup through the real menu and match scenes: the pickers, the bracket page between rounds, results written
/// into the settings store as each match ends, a run continued after the host restarts, a loss that ends the run,
/// and the trophy after the final.
/// </summary>
public class CupTests
{
    private const string CupButton = "Canvas/MainMenuUI/MiddleMainMenu/CupButton";
    private const string Bracket = MainMenuController.CupBracketPath;
    private const string Trophy = MainMenuController.CupTrophyPath;
    /// <summary>The club one step on from the picker's first: what the player picks.</summary>
    private const string TeamName = "Prairie Wanderers";

    /// <summary>The player's side played by the full look-ahead with a steady hand: the test's stand-in for a good player.</summary>
    private static readonly BotStyle StrongPlayer = BotStyle.Master with { AimDegrees = 0f, AimGrowth = 0f, StrengthError = 0f, StrengthGrowth = 0f, LongAim = 0f, LongStrength = 0f };

    /// <summary>A player who never shoots: every turn runs out, and the computer wins.</summary>
    private static readonly BotStyle? NoPlayer = null;

    private static void BeginCup(HeadlessHost host)
    {
        host.Click(CupButton);
        Assert.True(host.Shown(BeadPage));
        Assert.False(host.Shown(BeadPage + "/ComputerStrength"));
        host.Click(BeadPage + "/Player1RightArrow");
        host.Click(BeadPage + "/Player1NameRightArrow");
        Assert.Equal(TeamName, PlayerName.Player1);
        host.Click(BeadPage + "/OkButton");
        host.Click(FormationPage + "/OkButton");
        Assert.True(host.Shown(Bracket));
    }

    /// <summary>Play on the bracket, the match to its end with <paramref name="player"/> on team 0, then back to the menu.</summary>
    private static OfflineGameplayController PlayRound(HeadlessHost host, BotStyle? player)
    {
        host.Click(Bracket + "/PlayButton");
        host.Step();
        Assert.Equal(SceneNames.OfflineGameplay, host.Runtime.ActiveScene.Name);
        var match = host.Get<OfflineGameplayController>("OfflineGameplay");
        // The player's own club and the round's opponent, whatever the pickers showed before.
        Assert.Equal(TeamName, PlayerName.Player1);
        Assert.NotEqual(TeamName, PlayerName.Player2);
        var bot = new MatchBot(host.Runtime, host.Input, player, null);
        Assert.True(host.RunUntil(() =>
        {
            bot.BeforeFrame();
            return match.isGameEnded;
        }, 3600), "the cup match did not end");
        host.StepSeconds(1);
        host.Click("Canvas/EndGameUI/MainMenuButton");
        // The advert pacing may put a card up at this pause: the player closes it.
        for (var frame = 0; frame < 600 && host.Runtime.ActiveScene.Name != MenuHost.Menu; frame++)
        {
            if (host.Runtime.Find("AdInterstitial/Shade/Card/Close") is { ActiveInHierarchy: true })
                host.Click("AdInterstitial/Shade/Card/Close");
            host.Step();
        }
        host.Step();
        Assert.Equal(MenuHost.Menu, host.Runtime.ActiveScene.Name);
        return match;
    }

    [Fact]
    public void A_cup_runs_from_the_first_round_to_the_trophy_and_goes_on_after_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "beadball-cup-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Start(dir))
            {
                BeginCup(host);
                Assert.Equal(TeamName, host.TextOf(Bracket + "/Team"));
                Assert.Matches(@"^First round against [A-Za-z .]+ \(Easy\): next$", host.TextOf(Bracket + "/Rounds").Split('\n')[0]);
                for (var round = 0; round < 2; round++)
                {
                    var match = PlayRound(host, StrongPlayer);
                    Assert.Equal(round, match.MatchDetails.CupRound);
                    Assert.Equal(CupRun.Rounds[round].Opponent, match.MatchDetails.Player2Computer);
                    Assert.Equal(4, match.MatchDetails.Player1BeadIndex);
                    // Back from the match, the bracket is up with the result.
                    Assert.True(host.Shown(Bracket));
                    Assert.Matches($@"^{CupRun.Rounds[round].Title} against .+ \({BotLevels.Title(CupRun.Rounds[round].Opponent)}\): won 2-[01]$",
                        host.TextOf(Bracket + "/Rounds").Split('\n')[round]);
                }
            }

            // The game closed after the quarter-final: the Cup button opens the run where it stopped.
            using (var again = Start(dir))
            {
                again.Click(CupButton);
                Assert.True(again.Shown(Bracket));
                Assert.False(again.Shown(BeadPage));
                Assert.Matches(@"^Semi-final against .+ \(Hard\): next$", again.TextOf(Bracket + "/Rounds").Split('\n')[2]);
                Assert.NotEqual(TeamName, PlayerName.Player1);
                PlayRound(again, StrongPlayer);
                PlayRound(again, StrongPlayer);

                Assert.True(again.Shown(Trophy));
                Assert.False(again.Shown(Bracket));
                Assert.Contains("won all four rounds", again.TextOf(Trophy + "/Message"));
                Assert.Equal(1, again.Runtime.Settings.GetInt(CupRun.CupsWonKey));
                var record = PlayRecord.Load(again.Runtime.Settings);
                Assert.Equal((4, 4), record.Of(PlayRecord.Cup));
                Assert.Equal((1, 1), record.Of(BotLevel.Master));
                Assert.Equal(1, record.CupsWon);

                again.Click(Trophy + "/OkButton");
                Assert.False(again.Shown(Trophy));
                Assert.Null(CupRun.Load(again.Runtime.Settings));
                // The next Cup starts afresh, at the pickers.
                again.Click(CupButton);
                Assert.True(again.Shown(BeadPage));
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_lost_round_ends_the_cup()
    {
        var dir = Path.Combine(Path.GetTempPath(), "beadball-cup-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = Start(dir);
            BeginCup(host);
            PlayRound(host, NoPlayer);

            Assert.True(host.Shown(Bracket));
            Assert.Matches(@"^First round against .+ \(Easy\): lost [01]-2\n", host.TextOf(Bracket + "/Rounds"));
            Assert.StartsWith("Out in the first round", host.TextOf(Bracket + "/Status"));
            Assert.False(host.Shown(Bracket + "/PlayButton"));
            Assert.True(CupRun.Load(host.Runtime.Settings)!.Lost);

            host.Click(Bracket + "/MenuButton");
            Assert.Null(CupRun.Load(host.Runtime.Settings));
            Assert.Equal(0, host.Runtime.Settings.GetInt(CupRun.CupsWonKey));
            Assert.Equal((1, 0), PlayRecord.Load(host.Runtime.Settings).Of(PlayRecord.Cup));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_cup_is_given_up_only_after_a_yes()
    {
        var dir = Path.Combine(Path.GetTempPath(), "beadball-cup-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = Start(dir);
            BeginCup(host);
            host.Click(Bracket + "/GiveUpButton");
            Assert.True(host.Shown(Bracket + "/Confirm"));
            Assert.False(host.Shown(Bracket + "/PlayButton"));
            host.Click(Bracket + "/NoButton");
            Assert.True(host.Shown(Bracket + "/PlayButton"));
            Assert.NotNull(CupRun.Load(host.Runtime.Settings));

            // The back key answers no as well.
            host.Click(Bracket + "/GiveUpButton");
            host.PressBack();
            host.Step();
            Assert.True(host.Shown(Bracket + "/PlayButton"));
            Assert.NotNull(CupRun.Load(host.Runtime.Settings));

            host.Click(Bracket + "/GiveUpButton");
            host.Click(Bracket + "/YesButton");
            Assert.False(host.Shown(Bracket));
            Assert.Null(CupRun.Load(host.Runtime.Settings));
            Assert.Equal((0, 0), PlayRecord.Load(host.Runtime.Settings).Of(PlayRecord.Cup));
            // The next Cup starts afresh, at the pickers.
            host.Click(CupButton);
            Assert.True(host.Shown(BeadPage));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_result_counts_once_and_a_damaged_run_starts_no_cup()
    {
        var run = new CupRun { Skin = 3, Formation = 1, Name = "Peachtree Falcons" };
        Assert.True(run.Record(0, 2, 1));
        Assert.False(run.Record(0, 2, 0));
        Assert.False(run.Record(2, 2, 0));
        var back = CupRun.FromJson(run.ToJson())!;
        Assert.Equal(run.Results, back.Results);
        Assert.Equal((3, 1, "Peachtree Falcons", 1), (back.Skin, back.Formation, back.Name, back.Round));

        foreach (var damaged in new[] { "", "{", "[]", "{\"skin\":1}", "{\"skin\":1,\"formation\":0,\"results\":[[2],[1,2]]}" })
            Assert.Null(CupRun.FromJson(damaged));
        for (var round = 0; round < CupRun.Rounds.Length; round++)
            Assert.NotEqual(run.Skin, run.OpponentSkin(round, 30));
    }
}
