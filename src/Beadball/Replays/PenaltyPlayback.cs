using Beadball.Penalty;
using Beadball.Platform.Hosting;
using Beadball.Session;

namespace Beadball.Replays;

/// <summary>
/// Plays a penalty challenge's record again: the set-ups in the recorded order, each shot value played once the
/// shot phase has been open for the recorded number of fixed steps, every shot's pitch checked against the file.
/// </summary>
public sealed class PenaltyPlayback
{
    private readonly ReplayRecord record;
    private readonly PenaltyRecorder recorder;
    private readonly PenaltyGameplayController challenge;
    private int checkedPlays;

    private PenaltyPlayback(ReplayRecord record, PenaltyRecorder recorder, PenaltyGameplayController challenge)
    {
        this.record = record;
        this.recorder = recorder;
        this.challenge = challenge;
        recorder.Keeps = false;
        recorder.PlayRecorded += Check;
        recorder.ChallengeEnded += CheckEnd;
        challenge.ItemOrder = new Queue<int>(record.Plays.Select(p => p.Item));
        // A computer playing the challenge again leaves the player's best score alone.
        challenge.recordsBestScore = false;
        recorder.StartRoutine(EachStep());
    }

    // Also right after each fixed step, so that a window's frame of two steps, or a frame whose own end opened the
    // shot phase, still plays the shot on its step.
    private System.Collections.IEnumerator EachStep()
    {
        while (true)
        {
            yield return Platform.Routines.Wait.FixedStep;
            BeforeFrame();
        }
    }

    public int Matched { get; private set; }
    public int Differed { get; private set; }
    public string? FirstDifference { get; private set; }

    private RecordedPlay? Next => recorder.Record.Plays.Count < record.Plays.Count ? record.Plays[recorder.Record.Plays.Count] : null;

    public static PenaltyPlayback? Attach(Platform.Core.GameRuntime runtime, ReplayRecord record)
    {
        var challenge = runtime.Find(PenaltyGameplayController.ObjectName)?.GetComponent<PenaltyGameplayController>();
        var recorder = runtime.Find(MatchRecorder.ObjectPath)?.GetComponent<PenaltyRecorder>();
        return challenge == null || recorder == null ? null : new PenaltyPlayback(record, recorder, challenge);
    }

    public void BeforeFrame()
    {
        if (Next is not { ShotValue: { } shot, Shot.TurnStep: var step }) return;
        if (challenge.State.Phase != PenaltyPhase.ShotOpen || recorder.ShotPhaseStep < step) return;
        if (!challenge.Play(shot)) Differ($"play {recorder.Record.Plays.Count + 1}: the challenge refused the shot");
    }

    public static PlaybackReport Run(HeadlessHost host, ReplayRecord record)
    {
        host.Runtime.Time.FixedDeltaTime = record.Header.FixedDeltaTime;
        host.Start(SceneNames.PenaltyGameplay);
        var playback = Attach(host.Runtime, record)
                       ?? throw new InvalidOperationException($"Scene '{SceneNames.PenaltyGameplay}' has no challenge or no recorder.");
        var limit = host.Time.Time + (record.End?.Step ?? 0) * (double)record.Header.FixedDeltaTime + 120;
        while (!playback.challenge.isGameEnded && host.Time.Time < limit && !host.Runtime.QuitRequested)
        {
            playback.BeforeFrame();
            host.Step();
            if (playback.recorder.Record.Plays.Count > record.Plays.Count) break;
        }
        return playback.Report();
    }

    public PlaybackReport Report()
    {
        var live = recorder.Record;
        var finished = challenge.isGameEnded && live.End != null;
        if (record.End != null && !finished) Differ("the challenge did not come to its recorded end");
        if (live.Plays.Count != record.Plays.Count) Differ($"{live.Plays.Count} shots against {record.Plays.Count} in the file");
        var hash = live.End?.Hash ?? (live.Plays.Count > 0 ? live.Plays[^1].Hash : 0);
        return new PlaybackReport(challenge.State.Goals, 0, live.Plays.Count, live.Goals, Matched, Differed,
            ReplayRecord.HashText(hash), record.End == null || finished, FirstDifference);
    }

    private void Check(int index)
    {
        // Called again when a shot scores: it must be one that scored in the file too.
        if (index < checkedPlays)
        {
            CheckOutcome(index);
            return;
        }
        // A new set-up: the shot before it must not have missed where the file's scored.
        if (index > 0) CheckOutcome(index - 1);
        checkedPlays = index + 1;
        var live = recorder.Record.Plays[index];
        if (index >= record.Plays.Count)
        {
            Differ($"shot {index + 1} is not in the file");
            return;
        }
        var want = record.Plays[index];
        if (live.Hash == want.Hash && live.Item == want.Item)
        {
            Matched++;
            return;
        }
        Differ($"shot {index + 1}: the pitch differs from the file");
        PenaltyRecorder.RestorePitch(challenge, want.Pitch);
    }

    private readonly HashSet<int> outcomesTold = new();

    /// <summary>
    /// Every set-up starts from the same places whatever went before, so a shot that went another way shows in its
    /// outcome, not in the next pitch.
    /// </summary>
    private void CheckOutcome(int index)
    {
        if (index >= record.Plays.Count || index >= recorder.Record.Plays.Count || outcomesTold.Contains(index)) return;
        var live = recorder.Record.Plays[index].Outcome;
        var want = record.Plays[index].Outcome;
        if (live == want || (live == PlayOutcome.None && index == recorder.Record.Plays.Count - 1)) return;
        outcomesTold.Add(index);
        Differ($"shot {index + 1}: {(live == PlayOutcome.Goal ? "a goal" : "no goal")} where the file has {(want == PlayOutcome.Goal ? "a goal" : "none")}");
    }

    // The last shot's goal may be seen after the end (the ball rolls on in): the end's score speaks for it.
    private void CheckEnd()
    {
        if (record.End is not { } want || recorder.Record.End is not { } live) return;
        // The challenge's clock counts frames, so the pitch it ends on may be a step on or back in a window: the end
        // agrees when its score does (every shot has been checked already).
        if (live.Score0 == want.Score0) Matched++;
        else Differ("the end differs from the file");
    }

    private void Differ(string what)
    {
        Differed++;
        FirstDifference ??= what;
    }
}
