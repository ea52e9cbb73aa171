using Beadball.Penalty;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Physics;
using Beadball.Table;

namespace Beadball.Replays;

/// <summary>
/// Keeps the record of the penalty challenge in its scene: each set-up laid out and the shot played in it, with the
/// pitch as the shot found it (the player's bead, the ball, the defenders) and its hash, and the goals. At the end
/// (or when the scene is left) the record goes to the replay folder, when this run keeps one.
/// </summary>
public sealed class PenaltyRecorder : Component
{
    private PenaltyGameplayController? challenge;
    private long firstStep = -1, openStep;
    private bool saved;

    public ReplayRecord Record { get; } = new();

    public bool Started => firstStep >= 0;

    /// <summary>A play has been added (or marked a goal): its index.</summary>
    public event Action<int>? PlayRecorded;

    public event Action? ChallengeEnded;

    public bool Keeps { get; set; } = true;

    public long Step => firstStep < 0 ? 0 : Time.FixedStepCount - firstStep;

    /// <summary>Fixed steps since the shot phase of the set-up under way opened.</summary>
    public long ShotPhaseStep => Time.FixedStepCount - openStep;

    public PenaltyGameplayController? Challenge => challenge;

    protected override void Start()
    {
        challenge = Find(PenaltyGameplayController.ObjectName)?.GetComponent<PenaltyGameplayController>();
        if (challenge == null)
        {
            Runtime.Log.Error("PenaltyRecorder: the scene has no penalty challenge; nothing is recorded.");
            return;
        }
        var rules = challenge.Rules;
        rules.ItemLaidOut += _ => Begin();
        rules.ShotPhaseOpened += () => openStep = Time.FixedStepCount;
        rules.ShotReleased += OnShot;
        rules.Goal += _ => MarkGoal();
        rules.Ended += _ => OnEnded();
        // A kept challenge chosen in the menu plays in this scene.
        PenaltyRecordPlayer.StartPending(Runtime);
    }

    private void Begin()
    {
        if (firstStep >= 0) return;
        firstStep = Time.FixedStepCount;
        Record.Header = new ReplayHeader
        {
            GameVersion = BuildInfo.Version, BuildId = BuildInfo.Id, Mode = ReplayMode.Penalty, StartedUtc = DateTime.UtcNow,
            FixedDeltaTime = Time.FixedDeltaTime,
        };
    }

    private void OnShot(Shot shot)
    {
        if (challenge == null || firstStep < 0) return;
        var pitch = CapturePitch(challenge);
        Record.Plays.Add(new RecordedPlay
        {
            Team = 0, Item = challenge.State.ItemIndex, Step = Step, Hash = PitchSnapshot.Hash(pitch), Pitch = pitch,
            Shot = new RecordedShot(shot.Bead, shot.Direction, shot.Strength, (int)ShotPhaseStep),
            Score0 = challenge.State.Goals,
        });
        PlayRecorded?.Invoke(Record.Plays.Count - 1);
    }

    private void MarkGoal()
    {
        if (Record.Plays.Count == 0 || challenge == null) return;
        var last = Record.Plays[^1];
        last.Outcome = PlayOutcome.Goal;
        last.Gate = 1;
        last.GoalStep = Step;
        last.Score0 = challenge.State.Goals;
        PlayRecorded?.Invoke(Record.Plays.Count - 1);
    }

    private void OnEnded()
    {
        if (challenge == null) return;
        Record.End = new RecordedEnd(challenge.State.Goals, 0, 0, Step, PitchSnapshot.Hash(CapturePitch(challenge)));
        ChallengeEnded?.Invoke();
        Save();
    }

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

    /// <summary>The player's bead, the ball, then each defender.</summary>
    public static BodyState[] CapturePitch(PenaltyGameplayController c)
    {
        var bodies = Bodies(c);
        var pitch = new BodyState[bodies.Count];
        for (var i = 0; i < pitch.Length; i++)
            if (bodies[i] is { } body) pitch[i] = PitchSnapshot.Capture(body);
        return pitch;
    }

    public static void RestorePitch(PenaltyGameplayController c, IReadOnlyList<BodyState> pitch)
    {
        var bodies = Bodies(c);
        for (var i = 0; i < pitch.Count && i < bodies.Count; i++)
            if (bodies[i] is { } body) PitchSnapshot.Restore(body, pitch[i]);
    }

    private static List<Rigidbody2D?> Bodies(PenaltyGameplayController c)
    {
        var bodies = new List<Rigidbody2D?> { c.tPlayerBead?.GetComponent<Rigidbody2D>(), c.rg2DBall };
        foreach (var bead in c.tOpponentBeads) bodies.Add(bead.GetComponent<Rigidbody2D>());
        return bodies;
    }
}
