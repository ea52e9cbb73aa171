using System.Numerics;
using Beadball.Beads;
using Beadball.Match;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Input;
using Beadball.Platform.Physics;
using Beadball.Platform.Rendering;

namespace Beadball.Replays;

/// <summary>
/// After a goal, before the teams go back to their places, the shot that scored is shown again at half speed with a
/// "REPLAY" mark; any click or key skips it. It is simulated again on a copy of the physics, set where the record
/// says the pitch was when the shot was released, so it costs no recording of frames; the real pitch is never
/// touched: only the beads' and the ball's pictures move. A match of computers only shows none, nor does a record
/// played back headless (the viewer shows them). The hits, the posts and the goal sound again at the replay's speed, from the copy's own contacts.
/// </summary>
public sealed class GoalReplay : Component
{
    /// <summary>The settings switch "Goal replays": on unless set to 0.</summary>
    public const string SettingKey = "goal_replays";

    public const float Speed = 0.5f;

    /// <summary>Fixed steps shown after the ball went in, so the goal is seen to stand.</summary>
    public const int StepsAfterGoal = 30;

    /// <summary>A shot that took longer than this to go in is shown from this far before the goal.</summary>
    public const int MaxSteps = 400;

    /// <summary>The "REPLAY" mark, shown while the replay runs.</summary>
    [Authored] public GameObject? mark;

    private OfflineGameplayController? match;
    private MatchRecorder? recorder;
    private PhysicsCopy? copy;
    private readonly List<(Transform Picture, Vector3 Offset, int Body)> pictures = new();
    private readonly List<Renderer> hidden = new();
    private GameObject? ballShadow;
    private readonly int[] copyIndex = new int[PitchSnapshot.MatchBodies];
    private RecordedPlay? goalPlay;
    private int length;
    private float budget;

    /// <summary>False switches replays off for this match whatever the setting (a record played back).</summary>
    public bool Allowed { get; set; } = true;

    /// <summary>A goal waits for its celebration to end before it is shown again.</summary>
    public bool IsPending { get; private set; }

    public bool IsShowing => copy != null;

    /// <summary>Replays shown in this match, whether watched to the end or skipped.</summary>
    public int Shown { get; private set; }

    public static bool IsOn(Platform.Services.SettingsStore settings) => settings.GetInt(SettingKey, 1) != 0;

    protected override void Start()
    {
        match = Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
        recorder = GetComponent<MatchRecorder>();
        mark?.SetActive(false);
        if (match == null || recorder == null) return;
        match.Rules.Goal += (_, _) => OnGoal();
    }

    private void OnGoal()
    {
        if (match == null || recorder == null || !Allowed || !IsOn(Runtime.Settings) || recorder.PlayedByComputersOnly) return;
        if (recorder.Record.Plays is not [.., { Shot: not null, Outcome: PlayOutcome.Goal, GoalStep: { } } last]) return;
        goalPlay = last;
        IsPending = true;
        match.Rules.HoldsCelebration = true;
    }

    protected override void Update()
    {
        if (match == null) return;
        if (IsPending && match.State.CelebrationElapsed >= MatchRules.CelebrationSeconds) Begin();
        if (copy == null) return;
        if (SkipPressed())
        {
            Runtime.Log.Info("Goal replay: skipped");
            Finish();
            return;
        }
        budget += Time.DeltaTime * Speed;
        while (budget >= copy.FixedDeltaTime && copy.StepCount < length)
        {
            copy.Step();
            budget -= copy.FixedDeltaTime;
            if (!cheered && copy.StepCount >= goalAt)
            {
                cheered = true;
                Play("goal_scored", -1f);
            }
        }
        Place();
        if (copy.StepCount >= length) Finish();
    }

    private bool SkipPressed()
    {
        var keys = Runtime.Keys;
        if (keys.BackPressed || keys.SubmitPressed || keys.NavigationMove != Vector2.Zero || Runtime.Device.Fingers.Count > 0) return true;
        foreach (var key in Enum.GetValues<Key>())
            if (keys.KeyPressed(key)) return true;
        return false;
    }

    private void Begin()
    {
        IsPending = false;
        if (match == null || goalPlay is not { ShotValue: { } shot, GoalStep: { } goalStep } play || play.Pitch.Count < PitchSnapshot.MatchBodies)
        {
            Release();
            return;
        }
        var tuning = Runtime.MainCamera?.GetComponent<PlayerController>()?.Tuning;
        if (tuning == null)
        {
            Release();
            return;
        }
        match.GoalAnimationEnded();
        copy = Runtime.Physics.Copy();
        for (var i = 0; i < PitchSnapshot.MatchBodies; i++)
        {
            copyIndex[i] = MatchRecorder.BodyOf(match, i) is { } body ? copy.IndexOf(body) : -1;
            var s = play.Pitch[i];
            if (copyIndex[i] >= 0) copy.Place(copyIndex[i], s.Position, s.Angle, s.Velocity, s.AngularVelocity, s.Asleep);
        }
        // The walls that closed the goal behind the ball were not there when the shot was played.
        foreach (var path in new[] { OfflineGameplayController.Gate0Path, OfflineGameplayController.Gate1Path })
            if (Find(path)?.GetComponent<GoalController>()?.ballPrisoner is { } prisoner && copy.IndexOf(prisoner) is var p and >= 0)
                copy.Remove(p);
        var bead = 1 + shot.Team * OfflineGameplayController.TeamSize + shot.Bead;
        if (copyIndex[bead] >= 0) copy.AddForce(copyIndex[bead], tuning.Value.ForceOf(shot));
        length = (int)Math.Min(goalStep - play.Step + StepsAfterGoal, MaxSteps);
        goalAt = (int)Math.Min(goalStep - play.Step, MaxSteps);
        cheered = false;
        audio = Find("AudioController")?.GetComponent<Table.AudioController>();
        if (audio is { isSoundEnabled: true }) copy.ContactBegan += Sound;
        budget = 0f;
        TakePictures();
        Place();
        mark?.SetActive(true);
        Shown++;
        Runtime.Log.Info("Goal replay: shown");
    }

    private int goalAt;
    private bool cheered;
    private Table.AudioController? audio;

    /// <summary>A contact in the copy sounds as the same contact did on the pitch: a kick, a post, two beads or a bead and a wall.</summary>
    private void Sound(CopyContact contact)
    {
        if (copy == null) return;
        var ball = copyIndex[0];
        var speed = contact.ClosingSpeed;
        if (contact.A == ball || contact.B == ball)
        {
            var other = contact.A == ball ? contact.B : contact.A;
            var otherVelocity = contact.A == ball ? contact.VelocityB : contact.VelocityA;
            if (other >= 0 && Array.IndexOf(copyIndex, other, 1) > 0)
            {
                if (otherVelocity.Length() > Table.BallController.KickSpeedThreshold) Play("ball_kick", speed);
                return;
            }
            if (!(speed > Table.BallController.KickSpeedThreshold) || match == null) return;
            foreach (var gate in ((Table.ITableMode)match).Gates)
                if (gate.Mouth.IsAtPost(contact.Point, Table.BallController.PostReach))
                {
                    Play("goal_post", speed);
                    return;
                }
            return;
        }
        if (copy.OwnerOf(contact.A)?.Tag is "Bead" && copy.OwnerOf(contact.B)?.Tag is "Bead" or "Wall"
            || copy.OwnerOf(contact.B)?.Tag is "Bead" && copy.OwnerOf(contact.A)?.Tag is "Wall")
            Play("bead_hit", speed);
    }

    /// <summary>A sound of the table at the replay's speed (slowed, so lower); an impact as loud as it was hard, else full.</summary>
    private void Play(string name, float impactSpeed)
    {
        if (audio is not { isSoundEnabled: true, clipsSource: { } source } || match?.Sounds.Clip(name) is not { } clip) return;
        source.PlayOneShot(clip, impactSpeed < 0f ? 1f : Table.ImpactSound.Gain(impactSpeed), Speed);
    }

    /// <summary>The pictures of each body (its children: a bead's head and shadow, the ball's sphere) and, for the ball, a stand-in for its shadow.</summary>
    private void TakePictures()
    {
        pictures.Clear();
        hidden.Clear();
        for (var i = 0; i < PitchSnapshot.MatchBodies; i++)
        {
            if (match == null || MatchRecorder.BodyOf(match, i) is not { } body) continue;
            var root = body.Transform;
            for (var c = 0; c < root.ChildCount; c++)
            {
                var child = root.GetChild(c);
                pictures.Add((child, child.Position - root.Position, i));
            }
            // The ball's shadow is drawn by the ball itself, which must stay where it is: a copy of it moves instead.
            if (body.GameObject.GetComponent<SpriteRenderer>() is { Enabled: true } own)
            {
                ballShadow = Runtime.CreateObject("ReplayShadow");
                var stand = ballShadow.AddComponent<SpriteRenderer>();
                stand.Sprite = own.Sprite;
                stand.Color = own.Color;
                if (!own.UsesNaturalSize) stand.Size = own.Size;
                stand.SortingLayer = own.SortingLayer;
                stand.SortingOrder = own.SortingOrder;
                own.Enabled = false;
                hidden.Add(own);
                pictures.Add((ballShadow.Transform, Vector3.Zero, i));
            }
        }
    }

    private void Place()
    {
        if (copy == null) return;
        foreach (var (picture, offset, body) in pictures)
        {
            var index = copyIndex[body];
            if (index < 0) continue;
            var p = copy.PositionOf(index);
            picture.Position = new Vector3(p.X, p.Y, 0f) + offset;
        }
    }

    /// <summary>Back to the real pitch: the pictures go home, and the match goes on to its reset.</summary>
    private void Finish()
    {
        if (copy != null) copy.ContactBegan -= Sound;
        copy = null;
        foreach (var (picture, offset, _) in pictures)
            if (picture.Parent is { } parent) picture.Position = parent.Position + offset;
        foreach (var r in hidden) r.Enabled = true;
        if (ballShadow != null) Runtime.Destroy(ballShadow);
        ballShadow = null;
        pictures.Clear();
        hidden.Clear();
        mark?.SetActive(false);
        Release();
    }

    private void Release()
    {
        IsPending = false;
        if (match != null) match.Rules.HoldsCelebration = false;
    }

    protected override void OnDestroy()
    {
        if (match != null) match.Rules.HoldsCelebration = false;
    }
}
