using Beadball.Session;
using System.Numerics;
using Beadball.Beads;
using Beadball.Match;
using Beadball.Platform.Core;
using Beadball.Platform.Input;
using Beadball.Platform.Physics;

namespace Beadball.Bots;

/// <summary>
/// A computer player for one or both teams. It plays through the touch service exactly as a person's finger would:
/// on its turn it looks at the pitch (its style's look, and until the last shot's knock-ons stop), chooses (by
/// geometry, or by the look-ahead, a slice per frame), adds its hand's error, puts a finger on one of its beads and
/// pulls straight away from the aim over about a second, so the arrow grows as a person's does, then lets go. It
/// never lets go before <see cref="MinShotSeconds"/> into its turn, and never lets its turn run out.
/// </summary>
public sealed class MatchBot
{
    private enum Phase { Idle, Settling, Thinking, Checking, Drawing, Releasing, AfterShot }

    /// <summary>No shot before this long into a turn.</summary>
    public const float MinShotSeconds = 0.8f;
    /// <summary>How long drawing the arrow takes.</summary>
    public const float DrawSeconds = 1f;
    /// <summary>At most this long waiting for the last shot's knock-ons to stop.</summary>
    public const float MaxSettleSeconds = 3f;

    private readonly GameRuntime runtime;
    private readonly ScriptedInput input;
    private readonly BotLevel?[] levels = new BotLevel?[2];
    private readonly BotStyle?[] styles = new BotStyle?[2];
    private readonly PitchState state = new();
    private HardSearch? search;
    private SteadyCheck? steady;
    private BotStyle? searchStyle;
    private OfflineGameplayController? searchMatch;
    private Phase phase = Phase.Idle;
    private ShotPlan plan = ShotPlan.None;
    private GameObject? bead;
    private Vector2 touchDown;
    private float drawDistance, overPull, turnStartedAt, drawStartedAt, lookSeconds;
    private int shotTurnOwner = -1;

    public MatchBot(GameRuntime runtime, ScriptedInput input, BotLevel? team0, BotLevel? team1)
        : this(runtime, input, team0 is { } a ? BotStyle.Of(a) : null, team1 is { } b ? BotStyle.Of(b) : null)
    {
        levels[0] = team0;
        levels[1] = team1;
    }

    /// <summary>Players of any style, the benchmark's yardstick among them.</summary>
    public MatchBot(GameRuntime runtime, ScriptedInput input, BotStyle? team0, BotStyle? team1)
    {
        this.runtime = runtime;
        this.input = input;
        styles[0] = team0;
        styles[1] = team1;
    }

    /// <summary>Today's demo bot on the teams asked for.</summary>
    public MatchBot(GameRuntime runtime, ScriptedInput input, bool playsTeam0, bool playsTeam1)
        : this(runtime, input, playsTeam0 ? BotLevel.Normal : null, playsTeam1 ? BotLevel.Normal : null)
    {
    }

    public int ShotsTaken { get; private set; }

    /// <summary>How many candidate shots the last decision played out on physics copies (0: it chose by geometry).</summary>
    public int CandidatesPlayedOut { get; private set; }

    /// <summary>How many shots the last decision played again with its own hand's error (0: it trusted the first look).</summary>
    public int ShotsRechecked { get; private set; }

    /// <summary>The shot being played, from the moment it was chosen until the next turn.</summary>
    public ShotPlan CurrentPlan => plan;

    /// <summary>True from the start of one of its turns until it has let go: its finger owns the screen.</summary>
    public bool IsPlaying => phase is Phase.Settling or Phase.Thinking or Phase.Checking or Phase.Drawing or Phase.Releasing;

    /// <summary>Called just before the finger lifts to shoot, with the plan and the bead (tests compare the physics here).</summary>
    public Action<ShotPlan, GameObject>? BeforeRelease { get; set; }

    public BotLevel? LevelOf(int team) => levels[team & 1];

    public BotStyle? StyleOf(int team) => styles[team & 1];

    /// <summary>Where the ball was when each shot of this bot was let go, by team: goal distances are read from these.</summary>
    public Action<int, System.Numerics.Vector2>? Released { get; set; }

    // The computer players' own numbers: the hand's error and the look draw from here.
    private Platform.Services.GameRandom Random => RandomStreams.Players(runtime);

    /// <summary>Call once per frame, before it runs: sets the bot's finger for that frame.</summary>
    public void BeforeFrame()
    {
        var match = runtime.Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
        var pc = match?.playerController;
        var camera = runtime.MainCamera;
        if (match == null || pc == null || camera == null || match.isGameEnded || match.ballRB == null)
        {
            Abandon();
            return;
        }
        var now = (float)runtime.Time.Time;
        var turn = match.currentPlayerTurn & 1;
        var style = styles[turn];
        var ours = style != null;

        switch (phase)
        {
            case Phase.Idle:
                if (!ours || !pc.canPlayGame || pc.selectedBead != null || match.isGoalScored) return;
                turnStartedAt = now;
                shotTurnOwner = turn;
                lookSeconds = style!.LookSecondsMax > style.LookSeconds ? Random.Range(style.LookSeconds, style.LookSecondsMax) : style.LookSeconds;
                phase = Phase.Settling;
                break;

            case Phase.Settling:
                if (!StillOurTurn(match, pc, turn)) return;
                // Let the last shot's knock-ons stop, as a person would wait to see, but never for long.
                if (now - turnStartedAt < lookSeconds) return;
                if (!AllStill(match) && now - turnStartedAt < MaxSettleSeconds) return;
                if (!state.ReadFrom(match))
                {
                    Abandon();
                    return;
                }
                if (style!.LooksAhead)
                {
                    SearchFor(match, style).Begin(turn, Random);
                    phase = Phase.Thinking;
                }
                else
                {
                    plan = HeuristicPlanner.Plan(state, turn, style, Random);
                    CandidatesPlayedOut = ShotsRechecked = 0;
                    StartDrawing(match, pc, camera, now);
                }
                break;

            case Phase.Thinking:
                if (!StillOurTurn(match, pc, turn)) return;
                var s = SearchFor(match, style!);
                if (!s.Advance(HardSearch.StepsPerSlice)) return;
                CandidatesPlayedOut = s.CandidateCount;
                ShotsRechecked = 0;
                if (style!.SteadyChecks > 1 && s.Best.IsValid)
                {
                    if (steady == null || !ReferenceEquals(steady.Match, match)) steady = new SteadyCheck(runtime, match);
                    steady.Begin(s, style);
                    phase = Phase.Checking;
                    break;
                }
                plan = s.Best.IsValid ? Execute(s.Best, style, s.BestTravel) : HeuristicPlanner.Plan(state, turn, BotStyle.Beginner, Random);
                StartDrawing(match, pc, camera, now);
                break;

            case Phase.Checking:
                if (!StillOurTurn(match, pc, turn)) return;
                if (!steady!.Advance(HardSearch.StepsPerSlice)) return;
                ShotsRechecked = steady.ShotsPlayed;
                plan = Execute(steady.Best, style!, steady.BestTravel);
                StartDrawing(match, pc, camera, now);
                break;

            case Phase.Drawing:
                if (pc.selectedBead == null || !pc.canPlayGame || bead == null)
                {
                    // The turn ended under us, or the touch missed the bead.
                    Abandon();
                    return;
                }
                Draw(now);
                break;

            case Phase.Releasing:
                if (pc.selectedBead == null || bead == null || !pc.canPlayGame)
                {
                    Abandon();
                    return;
                }
                if (now - turnStartedAt < MinShotSeconds) return;
                BeforeRelease?.Invoke(plan, bead);
                Released?.Invoke(turn, state.Ball);
                ReleaseIfDown();
                ShotsTaken++;
                phase = Phase.AfterShot;
                break;

            case Phase.AfterShot:
                // Wait for the turn to move on (shot end, goal or time-out) before playing again.
                if (match.currentPlayerTurn != shotTurnOwner || pc.canPlayGame)
                {
                    phase = Phase.Idle;
                    plan = ShotPlan.None;
                }
                break;
        }
    }

    private bool StillOurTurn(OfflineGameplayController match, PlayerController pc, int turn)
    {
        if (turn == shotTurnOwner && pc.canPlayGame && !match.isGoalScored) return true;
        Abandon();
        return false;
    }

    private HardSearch SearchFor(OfflineGameplayController match, BotStyle style)
    {
        if (search == null || !ReferenceEquals(searchMatch, match) || !ReferenceEquals(searchStyle, style))
        {
            search = new HardSearch(runtime, match, style.Candidates, style.DangerReading, style.FineStrengths);
            searchMatch = match;
            searchStyle = style;
        }
        return search;
    }

    /// <summary>
    /// The chosen shot as the hand plays it: turned by an aim error and lengthened or shortened by a strength error,
    /// each drawn within its bound for a ball going <paramref name="travel"/> units.
    /// </summary>
    private ShotPlan Execute(ShotPlan chosen, BotStyle style, float travel)
    {
        var aim = style.AimBound(travel);
        var direction = chosen.Direction;
        if (aim > 0f)
        {
            var (sin, cos) = MathF.SinCos(Random.Range(-aim, aim) * (MathF.PI / 180f));
            direction = new System.Numerics.Vector2(direction.X * cos - direction.Y * sin, direction.X * sin + direction.Y * cos);
        }
        var length = chosen.Length;
        var strength = style.StrengthBound(travel);
        if (strength > 0f)
            length = Math.Clamp(length * (1f + Random.Range(-strength, strength)), state.MinDragDistance + 0.05f, state.MaxLength);
        return chosen with { Direction = direction, Length = length };
    }

    private void StartDrawing(OfflineGameplayController match, PlayerController pc, Platform.Rendering.Camera camera, float now)
    {
        bead = BeadOf(match, plan.Bead);
        if (!plan.IsValid || bead == null)
        {
            Abandon();
            return;
        }
        var p = bead.Transform.Position;
        touchDown = camera.WorldToScreen(new Vector3(p.X, p.Y, 0f));
        // The arrow starts from what the bead kept (at least the shortest arrow) and grows 0.01 per pixel pulled.
        var kept = bead.GetComponent<BeadController>()?.Gesture.currentArrowLengthValue ?? 0f;
        var start = Math.Clamp(kept, pc.minIndicatorScale, pc.maxIndicatorScale);
        var perPixel = AimGesture.LengthPerPixel;
        if (plan.Length >= start)
        {
            drawDistance = (plan.Length - start) / perPixel;
            overPull = 0f;
        }
        else
        {
            // Longer than wanted already: pull to the longest arrow and a little past it, then ease back.
            overPull = (pc.maxIndicatorScale - start) / perPixel + (pc.maxIndicatorScale - plan.Length) / perPixel + 30f;
            drawDistance = overPull - (pc.maxIndicatorScale - plan.Length) / perPixel;
        }
        input.Press(0, touchDown);
        drawStartedAt = now;
        phase = Phase.Drawing;
    }

    private void Draw(float now)
    {
        var t = Math.Clamp((now - drawStartedAt) / DrawSeconds, 0f, 1f);
        // Quick at first, slowing as the arrow nears its length, as a hand settles.
        var eased = 1f - (1f - t) * (1f - t);
        float distance;
        if (overPull <= 0f) distance = drawDistance * eased;
        else distance = eased < 0.5f ? overPull * (eased * 2f) : overPull + (drawDistance - overPull) * (eased * 2f - 1f);
        input.Move(0, touchDown - plan.Direction * distance);
        if (t >= 1f) phase = Phase.Releasing;
    }

    private static GameObject? BeadOf(OfflineGameplayController match, int index)
    {
        if (index < 0) return null;
        var team = index < PitchState.BeadsPerTeam ? match.player0Beads : match.player1Beads;
        var i = index % PitchState.BeadsPerTeam;
        return i < team.Length ? team[i] : null;
    }

    private void Abandon()
    {
        ReleaseIfDown();
        phase = Phase.Idle;
        plan = ShotPlan.None;
        bead = null;
    }

    private void ReleaseIfDown()
    {
        if (input.IsDown(0)) input.Release(0);
    }

    /// <summary>Nothing on the pitch moves.</summary>
    internal static bool AllStill(OfflineGameplayController match)
    {
        if (match.ballRB!.Speed > 0f) return false;
        foreach (var b in match.player0Beads)
            if (b.GetComponent<Rigidbody2D>() is { Speed: > 0f }) return false;
        foreach (var b in match.player1Beads)
            if (b.GetComponent<Rigidbody2D>() is { Speed: > 0f }) return false;
        return true;
    }
}
