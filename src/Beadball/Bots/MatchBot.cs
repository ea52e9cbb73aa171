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
/// on its turn it waits for the pitch to settle, thinks (the Hard search, a slice per frame), puts a finger on one
/// of its beads and pulls straight away from the aim over about a second, so the arrow grows as a person's does,
/// then lets go. It never lets go before <see cref="MinShotSeconds"/> into its turn, and never lets its turn run out.
/// </summary>
public sealed class MatchBot
{
    private enum Phase { Idle, Settling, Thinking, Drawing, Releasing, AfterShot }

    /// <summary>No shot before this long into a turn.</summary>
    public const float MinShotSeconds = 0.8f;
    /// <summary>How long drawing the arrow takes.</summary>
    public const float DrawSeconds = 1f;
    /// <summary>The least time a turn's start is watched before thinking begins, as a person looks first.</summary>
    public const float LookSeconds = 0.3f;
    /// <summary>At most this long waiting for the last shot's knock-ons to stop.</summary>
    public const float MaxSettleSeconds = 3f;

    private readonly GameRuntime runtime;
    private readonly ScriptedInput input;
    private readonly BotLevel?[] levels = new BotLevel?[2];
    private readonly PitchState state = new();
    private HardSearch? search;
    private OfflineGameplayController? searchMatch;
    private Phase phase = Phase.Idle;
    private ShotPlan plan = ShotPlan.None;
    private GameObject? bead;
    private Vector2 touchDown;
    private float drawDistance, overPull, turnStartedAt, drawStartedAt;
    private int shotTurnOwner = -1;

    public MatchBot(GameRuntime runtime, ScriptedInput input, BotLevel? team0, BotLevel? team1)
    {
        this.runtime = runtime;
        this.input = input;
        levels[0] = team0;
        levels[1] = team1;
    }

    /// <summary>Today's demo bot on the teams asked for.</summary>
    public MatchBot(GameRuntime runtime, ScriptedInput input, bool playsTeam0, bool playsTeam1)
        : this(runtime, input, playsTeam0 ? BotLevel.Normal : null, playsTeam1 ? BotLevel.Normal : null)
    {
    }

    public int ShotsTaken { get; private set; }

    /// <summary>The shot being played, from the moment it was chosen until the next turn.</summary>
    public ShotPlan CurrentPlan => plan;

    /// <summary>True from the start of one of its turns until it has let go: its finger owns the screen.</summary>
    public bool IsPlaying => phase is Phase.Settling or Phase.Thinking or Phase.Drawing or Phase.Releasing;

    /// <summary>Called just before the finger lifts to shoot, with the plan and the bead (tests compare the physics here).</summary>
    public Action<ShotPlan, GameObject>? BeforeRelease { get; set; }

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
        var ours = levels[turn] != null;

        switch (phase)
        {
            case Phase.Idle:
                if (!ours || !pc.canPlayGame || pc.selectedBead != null || match.isGoalScored) return;
                turnStartedAt = now;
                shotTurnOwner = turn;
                phase = Phase.Settling;
                break;

            case Phase.Settling:
                if (!StillOurTurn(match, pc, turn)) return;
                // Let the last shot's knock-ons stop, as a person would wait to see, but never for long.
                if (now - turnStartedAt < LookSeconds) return;
                if (!AllStill(match) && now - turnStartedAt < MaxSettleSeconds) return;
                if (!state.ReadFrom(match))
                {
                    Abandon();
                    return;
                }
                if (levels[turn] == BotLevel.Hard)
                {
                    SearchFor(match).Begin(turn, RandomStreams.Players(runtime));
                    phase = Phase.Thinking;
                }
                else
                {
                    plan = HeuristicPlanner.Plan(state, turn, levels[turn]!.Value, RandomStreams.Players(runtime));
                    StartDrawing(match, pc, camera, now);
                }
                break;

            case Phase.Thinking:
                if (!StillOurTurn(match, pc, turn)) return;
                var s = SearchFor(match);
                if (!s.Advance(HardSearch.StepsPerSlice)) return;
                plan = s.Best.IsValid ? s.Best : HeuristicPlanner.Plan(state, turn, BotLevel.Normal, RandomStreams.Players(runtime));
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

    private HardSearch SearchFor(OfflineGameplayController match)
    {
        if (search == null || !ReferenceEquals(searchMatch, match))
        {
            search = new HardSearch(runtime, match);
            searchMatch = match;
        }
        return search;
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
