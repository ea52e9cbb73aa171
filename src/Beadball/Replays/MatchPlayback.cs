using System.Collections;
using System.Text.Json.Nodes;
using Beadball.Match;
using Beadball.Platform.Hosting;
using Beadball.Platform.Routines;
using Beadball.Session;

namespace Beadball.Replays;

/// <summary>How a played-back record went: the score, the plays and goals seen, and how many checks agreed with the file.</summary>
public sealed record PlaybackReport(int Score0, int Score1, int Plays, int Goals, int Matched, int Differed, string FinalHash,
    bool Finished, string? FirstDifference)
{
    public bool AllMatched => Differed == 0 && Finished;

    public string ToJson()
    {
        var o = new JsonObject
        {
            ["score"] = new JsonArray(Score0, Score1),
            ["turns"] = Plays,
            ["goals"] = Goals,
            ["hashesMatched"] = Matched,
            ["hashesDiffered"] = Differed,
            ["finalHash"] = FinalHash,
            ["finished"] = Finished,
        };
        if (FirstDifference != null) o["firstDifference"] = FirstDifference;
        return o.ToJsonString();
    }
}

/// <summary>
/// Plays a match record again by re-simulating it: the recorded seed, choices and first turn, then each shot value
/// played on the fixed step of its turn it was released on. The scene's own recorder records the new run, and each play it adds
/// is checked against the file's; where one differs the pitch is put where the file says and play goes on.
/// </summary>
public sealed class MatchPlayback
{
    private readonly ReplayRecord record;
    private readonly MatchRecorder recorder;
    private readonly OfflineGameplayController match;
    private int checkedPlays;

    private MatchPlayback(ReplayRecord record, MatchRecorder recorder, OfflineGameplayController match)
    {
        this.record = record;
        this.recorder = recorder;
        this.match = match;
        recorder.Keeps = false;
        recorder.PlayRecorded += Check;
        recorder.MatchEnded += CheckEnd;
        recorder.StartRoutine(EachStep());
    }

    public int Matched { get; private set; }
    public int Differed { get; private set; }
    public string? FirstDifference { get; private set; }

    /// <summary>The run has left the file's course (a play of another kind or team): nothing more can be checked.</summary>
    public bool Strayed { get; private set; }

    private static string Describe(RecordedPlay p) => $"{(p.IsTimeOut ? "a time-out" : "a shot")} by team {p.Team}";

    /// <summary>The file's play that the match is waiting for, or null once the file has no more.</summary>
    public RecordedPlay? Next => recorder.Record.Plays.Count < record.Plays.Count ? record.Plays[recorder.Record.Plays.Count] : null;

    /// <summary>Sets up a run's app state for the record (fixed step, choices); call before the match scene loads.</summary>
    public static void Prepare(Platform.Core.GameRuntime runtime, ReplayRecord record)
    {
        runtime.Time.FixedDeltaTime = record.Header.FixedDeltaTime;
        var h = record.Header;
        var holder = ValuesPasser.Instance is { IsDestroyed: false } existing
            ? existing
            : runtime.CreateObject("ValuesPasser").AddComponent<ValuesPasser>();
        // Nobody but the record plays: the computer's strength is left out so that no computer player joins in.
        holder.offlineGameDetails = new OfflineGameDetails
        {
            Player1BeadIndex = h.Skin0, Player2BeadIndex = h.Skin1,
            Player1FormationIndex = h.Formation0, Player2FormationIndex = h.Formation1,
            Player1Name = h.Name0, Player2Name = h.Name1,
        };
    }

    /// <summary>Attaches to the match scene that has just loaded; null when it lacks the match or its recorder.</summary>
    public static MatchPlayback? Attach(Platform.Core.GameRuntime runtime, ReplayRecord record, bool showGoals = false)
    {
        var match = runtime.Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
        var recorder = runtime.Find(MatchRecorder.ObjectPath)?.GetComponent<MatchRecorder>();
        if (match == null || recorder == null) return null;
        match.RulesSeed = record.Header.Seed;
        // The goals are not shown again: their pictures would only slow the check down.
        if (runtime.Find(MatchRecorder.ObjectPath)?.GetComponent<GoalReplay>() is { } replay) replay.Allowed = showGoals;
        return new MatchPlayback(record, recorder, match);
    }

    /// <summary>
    /// Call between frames and after each fixed step: plays the file's next shot once the match has come to the step
    /// it was released on, so that a frame of two steps (a window's, double speed) still plays it on its own step.
    /// </summary>
    public void BeforeFrame()
    {
        if (Next is not { ShotValue: { } shot } play) return;
        var state = match.State;
        if (state.Phase != MatchPhase.Aiming || state.Turn != play.Team || !IsDue(play)) return;
        if (!match.Play(shot)) Differ($"play {recorder.Record.Plays.Count + 1}: the match refused the shot");
    }

    /// <summary>
    /// Whether <paramref name="play"/>'s step has come. After a play that left the pitch as it was (no goal or foul), the
    /// bodies may still be moving when the turn passes, and the turn passes in a frame, whose steps differ from run to
    /// run: the shot is timed from the play before it, which both runs saw on the same step. After a kick-off everything
    /// stands in its place, and the shot is timed from the turn's start (a goal shown again makes the match longer, not
    /// its turns).
    /// </summary>
    private bool IsDue(RecordedPlay play)
    {
        var index = recorder.Record.Plays.Count;
        if (index > 0 && index <= record.Plays.Count && record.Plays[index - 1] is { Outcome: PlayOutcome.None } before)
            return recorder.MatchStep - recorder.Record.Plays[index - 1].Step >= play.Step - before.Step;
        return recorder.TurnStep >= play.Shot!.TurnStep;
    }

    private IEnumerator EachStep()
    {
        while (true)
        {
            yield return Wait.FixedStep;
            BeforeFrame();
        }
    }

    /// <summary>
    /// Plays the whole record headless, as fast as it goes; <paramref name="showGoals"/> shows each goal again as a
    /// match would (which must change nothing), and <paramref name="frame"/> wraps each frame (a benchmark times them).
    /// </summary>
    public static PlaybackReport Run(HeadlessHost host, ReplayRecord record, bool showGoals = false, Action<Action>? frame = null)
    {
        Prepare(host.Runtime, record);
        host.Start(SceneNames.OfflineGameplay);
        var playback = Attach(host.Runtime, record, showGoals)
                       ?? throw new InvalidOperationException($"Scene '{SceneNames.OfflineGameplay}' has no match or no recorder.");
        var lastStep = record.End?.Step ?? (record.Plays.Count > 0 ? record.Plays[^1].Step : 0);
        // Long enough for the last play and the end; a run that strays from the file stops here at the latest.
        var limit = host.Time.Time + (lastStep + 1) * (double)record.Header.FixedDeltaTime + 120;
        var match = playback.match;
        while (!match.isGameEnded && host.Time.Time < limit && !host.Runtime.QuitRequested)
        {
            playback.BeforeFrame();
            if (frame != null) frame(() => host.Step());
            else host.Step();
            // The record is over and the run goes on, or it went another way: it has strayed.
            if (playback.Strayed || playback.recorder.Record.Plays.Count > record.Plays.Count) break;
        }
        return playback.Report();
    }

    public PlaybackReport Report()
    {
        var live = recorder.Record;
        var finished = match.isGameEnded && live.End != null;
        if (record.End != null && !finished) Differ("the match did not come to its recorded end");
        if (live.Plays.Count != record.Plays.Count && FirstDifference == null)
            Differ($"{live.Plays.Count} plays against {record.Plays.Count} in the file");
        var hash = live.End?.Hash ?? (live.Plays.Count > 0 ? live.Plays[^1].Hash : 0);
        return new PlaybackReport(match.State.Score0, match.State.Score1, live.Plays.Count, live.Goals, Matched, Differed,
            ReplayRecord.HashText(hash), record.End == null || finished, FirstDifference);
    }

    private void Check(int index)
    {
        // A play is checked once, when it is added (marking it a goal calls again).
        if (index < checkedPlays) return;
        checkedPlays = index + 1;
        var live = recorder.Record.Plays[index];
        if (index >= record.Plays.Count)
        {
            Differ($"play {index + 1} is not in the file");
            return;
        }
        var want = record.Plays[index];
        if (live.Team != want.Team || live.IsTimeOut != want.IsTimeOut)
        {
            // Another kind of play, or by the other team: the file cannot be followed any further.
            Strayed = true;
            Differ($"play {index + 1}: {Describe(live)} where the file has {Describe(want)}");
            return;
        }
        if (live.Hash == want.Hash)
        {
            Matched++;
            return;
        }
        Differ($"play {index + 1}: the pitch differs from the file (step {live.Step}, file {want.Step})");
        // Where the file says, so the rest can still be followed.
        MatchRecorder.RestorePitch(match, want.Pitch);
    }

    private void CheckEnd()
    {
        if (record.End is not { } want || recorder.Record.End is not { } live) return;
        if (live.Hash == want.Hash && live.Score0 == want.Score0 && live.Score1 == want.Score1) Matched++;
        else Differ("the end differs from the file");
    }

    private void Differ(string what)
    {
        Differed++;
        FirstDifference ??= what;
    }
}
