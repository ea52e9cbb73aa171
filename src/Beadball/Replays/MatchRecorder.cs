using Beadball.Match;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Physics;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Replays;

/// <summary>
/// Keeps the record of the match in its scene as it is played: at each shot and each time-out the pitch as the play
/// found it, with its hash, then the goal or foul it led to. At the end (or when the scene is left) the record goes to
/// the replay folder, when this run keeps one.
/// </summary>
public sealed class MatchRecorder : Component
{
    public const string ObjectPath = "Replays";

    private OfflineGameplayController? match;
    private long firstStep = -1, turnStartStep;
    private bool saved;

    /// <summary>The record so far; its header is filled at the first kick-off.</summary>
    public ReplayRecord Record { get; } = new();

    /// <summary>Whether the first kick-off has been seen (and the header written).</summary>
    public bool Started => firstStep >= 0;

    /// <summary>A play has been added (or has just been marked as a goal or foul): its index.</summary>
    public event Action<int>? PlayRecorded;

    /// <summary>The match ended and <see cref="ReplayRecord.End"/> is set.</summary>
    public event Action? MatchEnded;

    /// <summary>Whether the record is written to the replay folder at the end; a played-back match is not kept again.</summary>
    public bool Keeps { get; set; } = true;

    /// <summary>Fixed steps since the first turn began.</summary>
    public long MatchStep => firstStep < 0 ? 0 : Time.FixedStepCount - firstStep;

    public OfflineGameplayController? Match => match;

    /// <summary>Fixed steps since the turn under way began.</summary>
    public long TurnStep => Time.FixedStepCount - turnStartStep;

    protected override void Start()
    {
        match = Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
        if (match == null)
        {
            Runtime.Log.Error("MatchRecorder: the scene has no match; nothing is recorded.");
            return;
        }
        var rules = match.Rules;
        rules.KickedOff += OnKickedOff;
        rules.TurnStarted += _ => turnStartStep = Time.FixedStepCount;
        rules.ShotReleased += OnShot;
        rules.TimeOut += OnTimeOut;
        rules.Goal += (gate, _) => MarkLast(PlayOutcome.Goal, gate);
        rules.Foul += (gate, _) => MarkLast(PlayOutcome.Foul, gate);
        // The pitch as the last goal found it: what follows depends on how long the goal was celebrated.
        rules.Goal += (_, _) => NoteGoalPitch();
        rules.Ended += OnEnded;
        // A kept match chosen in the menu plays in this scene.
        RecordPlayer.StartPending(Runtime);
    }

    private void OnKickedOff(int team)
    {
        if (firstStep >= 0 || match == null) return;
        firstStep = Time.FixedStepCount;
        var details = match.MatchDetails;
        Record.Header = new ReplayHeader
        {
            GameVersion = BuildInfo.Version,
            BuildId = BuildInfo.Id,
            Mode = ReplayMode.Match,
            StartedUtc = DateTime.UtcNow,
            Seed = match.RulesSeed ?? 0,
            FirstTurn = team,
            FixedDeltaTime = Time.FixedDeltaTime,
            Skin0 = details.Player1BeadIndex,
            Skin1 = details.Player2BeadIndex,
            Formation0 = details.Player1FormationIndex,
            Formation1 = details.Player2FormationIndex,
            Name0 = details.Player1Name is { Length: > 0 } name0 ? name0 : computer0 != null ? ComputerName : "",
            Name1 = details.Player2Name is { Length: > 0 } name1 ? name1 : (computer1 ?? details.Player2Computer) != null ? ComputerName : "",
            Computer0 = computer0,
            Computer1 = computer1 ?? details.Player2Computer,
        };
    }

    private const string ComputerName = "Computer";
    private BotLevel? computer0, computer1;

    /// <summary>Whether the computer plays both teams (a match of bots).</summary>
    public bool PlayedByComputersOnly { get; private set; }

    /// <summary>
    /// The computer plays both teams, at these strengths (null for a style that is none of the game's); a match of
    /// bots, as --autoplay plays it. Say so before the first frame.
    /// </summary>
    public void PlayedByComputers(BotLevel? team0, BotLevel? team1)
    {
        computer0 = team0;
        computer1 = team1;
        PlayedByComputersOnly = true;
    }

    private void OnShot(Shot shot)
    {
        if (shot.Team != (match?.State.Turn ?? -1)) return;
        var s = new RecordedShot(shot.Bead, shot.Direction, shot.Strength, (int)(Time.FixedStepCount - turnStartStep));
        AddPlay(shot.Team, s);
    }

    private void OnTimeOut(int team) => AddPlay(team, null);

    private void AddPlay(int team, RecordedShot? shot)
    {
        if (match == null || firstStep < 0) return;
        var pitch = CapturePitch(match);
        var state = match.State;
        Record.Plays.Add(new RecordedPlay
        {
            Team = team, Step = MatchStep, Hash = PitchSnapshot.Hash(pitch), Pitch = pitch, Shot = shot,
            Score0 = state.Score0, Score1 = state.Score1,
        });
        PlayRecorded?.Invoke(Record.Plays.Count - 1);
    }

    private void MarkLast(PlayOutcome outcome, int gate)
    {
        if (Record.Plays.Count == 0 || match == null) return;
        var last = Record.Plays[^1];
        last.Outcome = outcome;
        last.Gate = gate;
        last.GoalStep = MatchStep;
        last.Score0 = match.State.Score0;
        last.Score1 = match.State.Score1;
        PlayRecorded?.Invoke(Record.Plays.Count - 1);
    }

    private long goalStep;
    private ulong goalHash;

    private void NoteGoalPitch()
    {
        if (match == null) return;
        goalStep = MatchStep;
        goalHash = PitchSnapshot.Hash(CapturePitch(match));
    }

    private void OnEnded(int winner)
    {
        if (match == null) return;
        Record.End = new RecordedEnd(match.State.Score0, match.State.Score1, winner, goalStep, goalHash);
        MatchEnded?.Invoke();
        Save();
    }

    // A match left half-way is kept too, as far as it went.
    protected override void OnDestroy()
    {
        if (Record.Plays.Count > 0) Save();
    }

    private void Save()
    {
        if (saved || !Keeps || Runtime.DataDirectory == null) return;
        saved = true;
        new ReplayStore(ReplayStore.FolderIn(Runtime.DataDirectory), Runtime.Log).Keep(Record);
    }

    /// <summary>The pitch now: the ball, then team 0's beads, then team 1's (a missing body reads as still at the origin).</summary>
    public static BodyState[] CapturePitch(OfflineGameplayController match)
    {
        var pitch = new BodyState[PitchSnapshot.MatchBodies];
        for (var i = 0; i < pitch.Length; i++)
            if (BodyOf(match, i) is { } body) pitch[i] = PitchSnapshot.Capture(body);
        return pitch;
    }

    /// <summary>Puts every body of the pitch where <paramref name="pitch"/> says.</summary>
    public static void RestorePitch(OfflineGameplayController match, IReadOnlyList<BodyState> pitch)
    {
        for (var i = 0; i < pitch.Count && i < PitchSnapshot.MatchBodies; i++)
            if (BodyOf(match, i) is { } body) PitchSnapshot.Restore(body, pitch[i]);
    }

    public static Rigidbody2D? BodyOf(OfflineGameplayController match, int index)
    {
        var team = OfflineGameplayController.TeamSize;
        if (index == 0) return match.ballRB;
        var beads = index <= team ? match.player0Beads : match.player1Beads;
        var i = (index - 1) % team;
        return i < beads.Length ? beads[i].GetComponent<Rigidbody2D>() : null;
    }
}
