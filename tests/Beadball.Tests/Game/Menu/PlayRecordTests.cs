/*
 * Plays matches, bot games and a penalty challenge in headless hosts whose settings live in one
 * temporary folder, then loads the record from those settings and compares its counts. The test
 * framework creates a new instance for each case, so every case begins without a record file, and
 * Dispose removes what it wrote. The best score is tested on a PlayRecord alone, without a host,
 * and the record page through clicks in the menu.
 */
using Beadball.Menu;
using Beadball.Platform.Hosting;
using Beadball.Session;
using Beadball.Tests.Game.Match;
using Beadball.Tests.Game.Penalty;
using static Beadball.Tests.Game.Menu.MenuHost;

namespace Beadball.Tests.Game.Menu;

/// <summary>
/// The record: each mode's match counted once as it ends (the cup's are in <see cref="CupTests"/>), a match left
/// through the exit dialog not at all, its own file written whole, a damaged one set aside, and the page's reset
/// that asks first.
/// </summary>
public class PlayRecordTests : IDisposable
{
    /// <summary>
    /// Only the path is made here; the folder appears when a host or a test creates it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "beadball-record-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The best-score test never creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(null, PlayRecord.TwoPlayer)]
    [InlineData(BotLevel.Hard, PlayRecord.Computer)]
    public void A_match_played_to_its_end_counts_once_under_its_mode(BotLevel? computer, string mode)
    {
        var details = OfflineGameDetails.Defaults();
        details.Player2Computer = computer;
        using (var m = MatchHost.Begin(details: details, settingsDir: dir))
        {
            m.PlayToTheEnd();
            // The match must still count as one when three more seconds have passed after its end.
            m.Host.StepSeconds(3);
            var record = PlayRecord.Load(m.Runtime.Settings);
            // The pair is matches played and matches won.
            Assert.Equal((1, 1), record.Of(mode));
            foreach (var other in PlayRecord.Modes.Where(x => x != mode)) Assert.Equal((0, 0), record.Of(other));
            if (computer is { } level)
            {
                Assert.Equal((1, 1), record.Of(level));
                // Goals are recorded only against the computer, so a two-player match leaves both
                // totals at 0.
                Assert.Equal((2, 0), (record.GoalsFor, record.GoalsAgainst));
            }
            else Assert.Equal((0, 0), (record.GoalsFor, record.GoalsAgainst));
        }
        // Checked after the host is disposed: a finished write may leave no temporary file beside
        // the record.
        Assert.Empty(Directory.GetFiles(dir, PlayRecord.FileName + ".tmp*"));
    }

    [Fact]
    public void Fouls_count_for_the_side_that_made_them()
    {
        var details = OfflineGameDetails.Defaults();
        details.Player2Computer = BotLevel.Beginner;
        using var m = MatchHost.Begin(details: details, settingsDir: dir);
        // Read before the first shot, because the turn passes to the other side after each foul.
        var first = m.Controller.currentPlayerTurn;
        // Three kick-off shots into a gate: the first side's, the other's, the first's again.
        for (var foul = 0; foul < 3; foul++)
        {
            m.DropBallInGate(1);
            // The foul has to register and the next kick-off has to be ready before another ball
            // is dropped, or the shots would not alternate between the sides.
            m.Host.WaitFor(() => m.Controller.isGoalScored, 1, "foul " + foul);
            m.Host.WaitFor(() => m.KickedOff(), 5, "the kick-off after foul " + foul);
        }
        // Fouls reach the record with the match, which counts only once it has ended.
        m.PlayToTheEnd();
        var record = PlayRecord.Load(m.Runtime.Settings);
        // The player is side 0. If that side starts, the shots go 0, 1, 0, which makes two fouls
        // for the player and one for the computer; otherwise it is one and two.
        var (player, computer) = first == 0 ? (2, 1) : (1, 2);
        Assert.Equal((player, computer), (record.Fouls, record.FoulsAgainst));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_match_the_computers_play_for_show_is_not_the_players(bool demo)
    {
        using var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Seed = 3, SettingsDirectory = dir });
        if (demo)
        {
            host.Start(SceneNames.OfflineGameplay);
            var shown = new Beadball.Bots.AutoplayDemo(host.Runtime, host.Input);
            var match = host.Get<Beadball.Match.OfflineGameplayController>(Beadball.Match.OfflineGameplayController.ObjectPath);
            // The condition does more than test: it lets the demo act through BeforeFrame each
            // time it is evaluated, and then reports whether the match is over.
            Assert.True(host.RunUntil(() =>
            {
                shown.BeforeFrame();
                return match.isGameEnded;
            }, 1800), "the demo match did not end");
        }
        else Assert.True(Beadball.Bots.AutoplayRunner.Run(host, maxGameSeconds: 1800, team0: BotLevel.Beginner, team1: BotLevel.Beginner).Finished);
        host.StepSeconds(3);

        var record = PlayRecord.Load(host.Runtime.Settings);
        Assert.All(PlayRecord.Modes, mode => Assert.Equal((0, 0), record.Of(mode)));
        // Not even an empty record may be written for such a match.
        Assert.False(File.Exists(Path.Combine(dir, PlayRecord.FileName)));
    }

    [Fact]
    public void A_match_left_through_the_exit_dialog_is_not_played()
    {
        var details = OfflineGameDetails.Defaults();
        details.Player2Computer = BotLevel.Easy;
        using var m = MatchHost.Begin(details: details, settingsDir: dir);
        m.Host.StepSeconds(2);
        // The button opens the dialog, and the answer "yes" then leaves the match.
        m.Controller.OnClickExitButton();
        m.Controller.OnClickExitUI("yes");
        m.Host.StepSeconds(1);
        Assert.Equal((0, 0), PlayRecord.Load(m.Runtime.Settings).Of(PlayRecord.Computer));
        Assert.False(File.Exists(Path.Combine(dir, PlayRecord.FileName)));
    }

    [Fact]
    public void A_penalty_challenge_counts_once_when_its_card_has_been_shown()
    {
        using var p = PenaltyHost.Open(settingsDir: dir);
        // The clock runs out on the player's first set-up.
        p.Controller.Rules.End(p.Host.Time.Time, byClock: true);
        p.Host.StepSeconds(1);
        // The end of the challenge alone counts nothing; the count comes when the result card is
        // left.
        Assert.Equal((0, 0), PlayRecord.Load(p.Runtime.Settings).Of(PlayRecord.Penalty));
        // The card's Menu.
        p.Controller.OnClickResultUI();
        // Leaving shows either as another active scene or as a request to quit, so both end the
        // wait.
        p.Host.WaitFor(() => p.Runtime.ActiveScene.Name != PenaltyHost.Scene || p.Runtime.QuitRequested, 20, "the challenge to leave");
        p.Host.StepSeconds(1);

        var record = PlayRecord.Load(p.Runtime.Settings);
        Assert.Equal((1, 0), record.Of(PlayRecord.Penalty));
        // A challenge without a goal counts as played, but a score of 0 does not become a best, so
        // its date stays empty.
        Assert.Equal((0, ""), (record.BestPenalty, record.BestPenaltyDate));
    }

    [Fact]
    public void The_best_penalty_score_keeps_the_day_it_was_scored()
    {
        var r = new PlayRecord();
        r.AddPenalty(5, new DateTime(2026, 12, 20));
        r.AddPenalty(3, new DateTime(2026, 12, 21));
        r.AddPenalty(6, new DateTime(2026, 12, 22));
        r.AddPenalty(6, new DateTime(2026, 12, 23));
        // 5 sets the best, 3 is lower, and 6 raises it on the 22nd. The second 6 only equals it,
        // so the earlier day is kept. All four challenges count as played.
        Assert.Equal((4, 6, "2026-12-22"), (r.Of(PlayRecord.Penalty).Played, r.BestPenalty, r.BestPenaltyDate));
        var back = PlayRecord.FromJson(r.ToJson(), out var problem)!;
        Assert.Null(problem);
        // Comparing the JSON text covers every field that is written, without naming each one.
        Assert.Equal(r.ToJson(), back.ToJson());
    }

    /// <summary>
    /// Damage of three kinds: text that is not JSON, modes given as an array instead of an object,
    /// and a strength name that is not known although the other fields are present.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"modes\": []}")]
    [InlineData("{\"modes\": {}, \"strengths\": {\"Grandmaster\": [1, 1]}, \"goalsFor\": 0, \"goalsAgainst\": 0, \"fouls\": 0, \"bestPenalty\": 0, \"cupsWon\": 0}")]
    public void A_damaged_record_is_set_aside_and_a_new_one_begins(string damaged)
    {
        // The file has to be in place before the host starts, so the test makes the folder itself.
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PlayRecord.FileName);
        File.WriteAllText(path, damaged);
        var details = OfflineGameDetails.Defaults();
        using var m = MatchHost.Begin(details: details, settingsDir: dir);
        m.PlayToTheEnd();

        // Exactly one copy is set aside, and it keeps the damaged text unchanged.
        var aside = Assert.Single(Directory.GetFiles(dir, PlayRecord.FileName + ".corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Equal((1, 1), PlayRecord.Load(m.Runtime.Settings).Of(PlayRecord.TwoPlayer));
        Assert.Contains(m.Host.Log.Lines, l => l.Contains("Record file") && l.Contains("kept it as"));
    }

    [Fact]
    public void The_record_page_shows_the_record_and_resets_only_after_a_yes()
    {
        using var host = Start(dir);
        PlayRecord.Update(host.Runtime.Settings, r =>
        {
            // The numbers are goals for, goals against, the player's fouls and the computer's, as
            // the page text below shows.
            r.AddMatch(new OfflineGameDetails { Player2Computer = BotLevel.Master }, 2, 1, 1, 2);
            r.AddPenalty(7, new DateTime(2026, 12, 24));
        });
        const string page = MainMenuController.RecordPath;
        host.Click("Canvas/MainMenuUI/MiddleMainMenu/RecordButton");
        Assert.True(host.Shown(page));
        var lines = host.TextOf(page + "/Lines");
        Assert.Contains("Against the computer: 1 played, 1 won", lines);
        Assert.Contains("Master 1/1", lines);
        Assert.Contains("best 7 on 2026-12-24", lines);
        Assert.Contains("Goals for 2, against 1. Fouls: you 1, computer 2", lines);

        host.Click(page + "/ResetButton");
        Assert.True(host.Shown(page + "/Confirm"));
        // The reset button gives way to the question, and returns once it has been answered.
        Assert.False(host.Shown(page + "/ResetButton"));
        host.Click(page + "/NoButton");
        // The record is loaded from the settings again, so this checks what is stored and not just
        // what the page shows.
        Assert.Equal((1, 1), PlayRecord.Load(host.Runtime.Settings).Of(PlayRecord.Computer));

        host.Click(page + "/ResetButton");
        host.Click(page + "/YesButton");
        Assert.Equal((0, 0), PlayRecord.Load(host.Runtime.Settings).Of(PlayRecord.Computer));
        Assert.Contains("Against the computer: 0 played", host.TextOf(page + "/Lines"));
        Assert.True(host.Shown(page + "/ResetButton"));

        host.PressBack();
        host.Step();
        Assert.False(host.Shown(page));
    }
}
