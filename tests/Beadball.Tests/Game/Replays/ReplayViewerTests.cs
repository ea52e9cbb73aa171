/*
 * Drives the replay viewer as a user would, from a folder of kept records through the menu's list
 * into the match or challenge scene and back. Keep and OpenFirst prepare the records and open the
 * newest; Press sends a key of the bar and waits until any jump is done. Because a jump back loads
 * the scene again, Viewer and Match look their objects up at each call, and a test must not hold
 * one across such a jump. The tests cover paging, the controls, a penalty challenge, and a record
 * with a false hash.
 */
using Beadball.Match;
using Beadball.Platform.Hosting;
using Beadball.Platform.Input;
using Beadball.Platform.Services;
using Beadball.Replays;
using Beadball.Session;
using Beadball.Tests.Game.Menu;

namespace Beadball.Tests.Game.Replays;

/// <summary>The viewer: from the menu's list, a kept match played again with pause, speed, steps and jumps to goals.</summary>
public class ReplayViewerTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "beadball-replay-viewer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private const string Dialog = "Canvas/Replays/Dialog";

    /// <summary>Keeps <paramref name="count"/> records of a bot match, a day apart, the newest on 1 March plus count days.</summary>
    private ReplayRecord Keep(int count, int seed = 3)
    {
        var store = new ReplayStore(ReplayStore.FolderIn(dir), new Log(false));
        var record = RecordedMatches.Record(seed);
        for (var i = 0; i < count; i++)
        {
            // One record object is stamped and saved again and again: i at 0 gives 1 March, and
            // with a count of 7 the last gives 7 March.
            record.Header = record.Header with { StartedUtc = new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc).AddDays(i) };
            store.Keep(record);
        }
        return record;
    }

    private static RecordPlayer Viewer(HeadlessHost host) => host.Get<RecordPlayer>(RecordPlayer.ObjectPath);

    private static OfflineGameplayController Match(HeadlessHost host) => host.Get<OfflineGameplayController>(OfflineGameplayController.ObjectPath);

    private static HeadlessHost OpenFirst(string dir)
    {
        // The host is handed on running, so the caller disposes it.
        var host = MenuHost.Start(dataDir: dir);
        host.Click("Canvas/MainMenuDownUI/ReplaysButton");
        host.Click(Dialog + "/Row0");
        // The scene's name is tested first, since the viewer belongs to the match scene and may
        // not be found in the menu.
        host.WaitFor(() => host.Runtime.ActiveScene.Name == SceneNames.OfflineGameplay && Viewer(host).IsWatching, 2, "the viewer");
        return host;
    }

    /// <summary>A key of the bar; a jump back loads the match again, so the viewer is the new scene's once it watches.</summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.PressKey(key);
        // Without this step the wait could pass at once, before the viewer has seen the key.
        host.Step();
        host.WaitFor(() => Viewer(host).IsWatching && !Viewer(host).IsSeeking, 1, "the jump");
        host.Step();
    }

    [Fact]
    public void The_list_turns_its_pages_through_every_kept_match_and_names_date_teams_score_and_mode()
    {
        var record = Keep(7);
        using var host = MenuHost.Start(dataDir: dir);
        host.Click("Canvas/MainMenuDownUI/ReplaysButton");
        var list = host.Get<ReplayList>("Canvas/Replays");
        Assert.Equal(7, list.Count);
        // Five rows fill a page, so 7 records make one full page and one of two rows.
        Assert.True(host.Find(Dialog + "/Row4").ActiveSelf);
        Assert.False(host.Find(Dialog + "/NewerButton").ActiveSelf);
        Assert.Equal("1-5 of 7", host.TextOf(Dialog + "/Note"));
        var newest = host.TextOf(Dialog + "/Row0/Text");
        Assert.StartsWith(new DateTime(2026, 3, 7, 10, 0, 0, DateTimeKind.Utc).ToLocalTime().ToString("d MMM", System.Globalization.CultureInfo.InvariantCulture), newest);
        Assert.Contains($"{record.End!.Score0} - {record.End.Score1}", newest);
        Assert.EndsWith("computers", newest);
        Assert.Contains("Computer", newest);

        host.Click(Dialog + "/OlderButton");
        Assert.Equal("6-7 of 7", host.TextOf(Dialog + "/Note"));
        Assert.True(host.Find(Dialog + "/Row1").ActiveSelf);
        Assert.False(host.Find(Dialog + "/Row2").ActiveSelf);
        Assert.False(host.Find(Dialog + "/OlderButton").ActiveSelf);
        // The second row of the last page is the seventh and oldest record, from 1 March.
        Assert.StartsWith(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc).ToLocalTime().ToString("d MMM", System.Globalization.CultureInfo.InvariantCulture),
            host.TextOf(Dialog + "/Row1/Text"));
        host.Click(Dialog + "/NewerButton");
        // First is the index of the page's top record, 0 once more on the newest page.
        Assert.Equal(0, list.First);

        // The back key closes the list, not the menu.
        host.PressBack();
        host.Step();
        Assert.False(host.Find(Dialog).ActiveSelf);
        Assert.False(host.Find("Canvas/ExitDialogUI").ActiveSelf);
    }

    [Fact]
    public void The_viewer_pauses_doubles_steps_and_jumps_to_each_goal_with_the_board_as_it_was_and_every_check_matched()
    {
        var record = Keep(1);
        // Positions in Plays, the same count that the viewer gives as At.
        var goals = Enumerable.Range(0, record.Plays.Count).Where(i => record.Plays[i].Outcome == PlayOutcome.Goal).ToList();
        // Two goals at least, so the goal key is also tried from one goal to the next, and the
        // last goal has a play before it to step back to.
        Assert.True(goals.Count >= 2);
        using var host = OpenFirst(dir);
        Assert.True(host.Find("Canvas/ReplayBar").ActiveSelf);

        // Paused, nothing moves; the speed doubles the steps a frame.
        host.WaitFor(() => Match(host).State.Phase == MatchPhase.Aiming, 5, "the first turn");
        Press(host, RecordPlayer.PauseKey);
        // Frames go on while paused; the fixed steps, which move the match, must not.
        var steps = host.Time.FixedStepCount;
        host.Step(30);
        Assert.Equal(steps, host.Time.FixedStepCount);
        Assert.Equal("Play (P)", host.TextOf("Canvas/ReplayBar/Buttons/PauseButton/Text"));
        host.Click("Canvas/ReplayBar/Buttons/PauseButton");
        host.Click("Canvas/ReplayBar/Buttons/SpeedButton");
        // Counted anew after both clicks. Sixty frames must give about 100 fixed steps, twice what
        // normal speed gives, with five either way for how steps fall into frames.
        steps = host.Time.FixedStepCount;
        host.Step(60);
        Assert.InRange(host.Time.FixedStepCount - steps, 95, 105);
        Press(host, RecordPlayer.SpeedKey);

        // Each goal in turn: the turn of the shot that scored, the board as it stood before it.
        foreach (var g in goals)
        {
            Press(host, RecordPlayer.GoalKey);
            var match = Match(host);
            // At names the play about to be made, so the scoring shot has not been taken yet.
            Assert.Equal(g, Viewer(host).At);
            Assert.Equal(MatchPhase.Aiming, match.State.Phase);
            Assert.Equal(record.Plays[g].Team, match.State.Turn);
            // The board before play g is the score after play g - 1, or 0 - 0 when the first play
            // is the goal.
            var before = g > 0 ? record.Plays[g - 1] : null;
            Assert.Equal((before?.Score0 ?? 0, before?.Score1 ?? 0), (match.State.Score0, match.State.Score1));
            // The drawn score is checked too, because a jump could set the state right and leave
            // an old number on screen.
            Assert.Equal($"{match.State.Score0}", host.TextOf("UpBarCanvas/UpBar/BarBGImage/Player0/TurnTimer/ScoreValueText"));
        }

        // A step back starts the match again out of sight and stops at the shot before; a step on comes back.
        var last = goals[^1];
        Press(host, RecordPlayer.PreviousKey);
        Assert.Equal(last - 1, Viewer(host).At);
        Assert.Equal(record.Plays[last - 1].Team, Match(host).State.Turn);
        Press(host, RecordPlayer.NextKey);
        Assert.Equal(last, Viewer(host).At);

        // Played on to the end, it is the match as it was kept, every check matched and nothing said.
        host.WaitFor(() => Match(host).isGameEnded, 120, "the recorded end");
        // The step back loaded the match again, so this is the new viewer's playback, fetched now
        // and not earlier.
        var report = Viewer(host).Playback!.Report();
        Assert.Equal(0, report.Differed);
        Assert.Equal((record.End!.Score0, record.End.Score1), (report.Score0, report.Score1));
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("Replay:", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(ReplayStore.FolderIn(dir)));

        // The back key goes back to the list.
        host.PressBack();
        host.Step();
        host.WaitFor(() => host.Runtime.ActiveScene.Name == SceneNames.MainMenu, 2, "the menu");
        // Gives the menu a frame in which to open the list again.
        host.Step();
        Assert.True(host.Find(Dialog).ActiveSelf);
    }

    [Fact]
    public void A_kept_challenge_plays_from_the_list_exactly_and_its_end_comes_back_to_the_list()
    {
        var (bytes, report) = PenaltyReplayTests.Played();
        var record = ReplayRecord.Parse(System.Text.Encoding.UTF8.GetString(bytes));
        new ReplayStore(ReplayStore.FolderIn(dir), new Log(false)).Keep(record);
        using var host = MenuHost.Start(dataDir: dir);
        host.Click("Canvas/MainMenuDownUI/ReplaysButton");
        Assert.EndsWith("penalty challenge", host.TextOf(Dialog + "/Row0/Text"));
        Assert.Contains($"{report.Goals} goals", host.TextOf(Dialog + "/Row0/Text"));
        host.Click(Dialog + "/Row0");
        host.WaitFor(() => host.Runtime.ActiveScene.Name == SceneNames.PenaltyGameplay, 2, "the challenge");
        // One frame for the new scene before its player is looked up.
        host.Step();
        var player = host.Get<PenaltyRecordPlayer>("PenaltyRecordPlayer");
        var challenge = host.Get<Beadball.Penalty.PenaltyGameplayController>(Beadball.Penalty.PenaltyGameplayController.ObjectName);
        host.WaitFor(() => challenge.isGameEnded, 600, "the recorded end");
        var back = player.Playback!.Report();
        Assert.True(back.AllMatched, back.FirstDifference);
        Assert.Equal(report.Goals, back.Score0);
        // The result card's way out, the back key, leads to the list.
        host.Step(30);
        host.PressBack();
        host.WaitFor(() => host.Runtime.ActiveScene.Name == SceneNames.MainMenu, 5, "the menu");
        host.Step();
        Assert.True(host.Find(Dialog).ActiveSelf);
        Assert.Single(Directory.GetFiles(ReplayStore.FolderIn(dir)));
    }

    [Fact]
    public void A_record_that_differs_says_so_once_on_screen_also_after_a_jump_back_and_plays_on_to_its_end()
    {
        // A damaged file: one play's pitch is not what the match gives there.
        var json = System.Text.Json.Nodes.JsonNode.Parse(RecordedMatches.Get(3).Bytes)!.AsObject();
        // Index 2 is play 3 in the messages. Only the hash is false, the pitch beside it stays, so
        // the match itself can go on as recorded.
        json["plays"]![2]!["hash"] = "0123456789abcdef";
        var record = ReplayRecord.Parse(json.ToJsonString());
        new ReplayStore(ReplayStore.FolderIn(dir), new Log(false)).Keep(record);
        using var host = OpenFirst(dir);
        // Past 3 the altered play has been checked, so the notice must be up.
        host.WaitFor(() => Viewer(host).At > 3, 120, "the fourth shot");
        Assert.Equal("THIS RECORD DIFFERS", host.TextOf("Canvas/ControlsHint/Title"));
        Assert.True(host.Shown("Canvas/ControlsHint"));
        // The jump back plays the match again through play 3, where the same difference is met a
        // second time. The log must still hold one line and Differed must be 1, not 2.
        Press(host, RecordPlayer.PreviousKey);
        host.WaitFor(() => Match(host).isGameEnded, 300, "the recorded end");
        Assert.Single(host.Log.Lines, l => l.Contains("Replay: play 3: the pitch differs", StringComparison.Ordinal));
        Assert.Equal(1, Viewer(host).Playback!.Differed);
        Assert.Equal((record.End!.Score0, record.End.Score1), (Match(host).State.Score0, Match(host).State.Score1));
    }
}
