using System.Numerics;
using Beadball.Match;
using Beadball.Platform.Core;
using Beadball.Platform.Services;

using Beadball.Table;

namespace Beadball.Bots;

/// <summary>
/// The strong computer player's look-ahead: candidate shots (each bead at the ball towards the gate's middle and
/// posts, wide, or straight at it, at three strengths) are played on copies of the physics, and the one whose
/// outcome <see cref="ShotJudge"/> likes best wins. The work is cut into step budgets so it can run a slice per
/// frame; with the same state it always picks the same shot.
/// </summary>
public sealed class HardSearch
{
    /// <summary>Candidates played out per decision unless the player says otherwise.</summary>
    public const int DefaultCandidates = 44;
    /// <summary>Candidates played out per decision at most.</summary>
    public const int MaxCandidates = 96;
    /// <summary>A candidate is cut off after this many steps (the outcome is judged where things are then).</summary>
    public const int MaxStepsPerShot = 500;
    /// <summary>Physics steps per frame when the search runs in slices: a few milliseconds.</summary>
    public const int StepsPerSlice = 220;

    private static readonly float[] Strengths = { 0.5f, 0.75f, 1f };
    /// <summary>The finer choice of strengths for a player that weighs more of them.</summary>
    private static readonly float[] FineStrengths = { 0.35f, 0.5f, 0.62f, 0.75f, 0.87f, 1f };

    private readonly OfflineGameplayController match;
    private readonly int maxCandidates;
    private readonly float dangerReading;
    private readonly float[] strengths;
    private readonly ShotSimulator simulator;
    private readonly PitchState start = new();
    private readonly PitchState after = new();
    private readonly List<ShotPlan> candidates = new();
    private int next;
    private IPlayedShot? running;
    private readonly Action<List<Shot>> listNext;
    private ShotPlan runningPlan;
    private bool firstPass;

    /// <summary>A search of the <paramref name="candidates"/> best-liked shots, minding the danger left as <paramref name="dangerReading"/> says.</summary>
    /// <remarks><paramref name="helpers"/>: other threads that play candidates ahead (by default as <see cref="ShotSimulator.DefaultHelpers"/>); the choice is the same with any number.</remarks>
    public HardSearch(GameRuntime runtime, OfflineGameplayController match, int candidates = DefaultCandidates, float dangerReading = 1f, bool fine = false,
        int? helpers = null)
    {
        strengths = fine ? FineStrengths : Strengths;
        this.match = match;
        maxCandidates = Math.Clamp(candidates, 1, MaxCandidates);
        this.dangerReading = dangerReading;
        simulator = new ShotSimulator(runtime.Physics, match, helpers);
        listNext = ListNext;
    }

    public int Team { get; private set; } = -1;
    public bool IsRunning => Team >= 0 && !IsDone;
    public bool IsDone { get; private set; }
    public ShotPlan Best { get; private set; } = ShotPlan.None;
    public int CandidateCount => candidates.Count;
    public int StepsTaken { get; private set; }
    /// <summary>How far the ball went, on the copy, in the best shot: the length a hand's error grows with.</summary>
    public float BestTravel { get; private set; }
    /// <summary>Every candidate played out, with its score and how far its ball went (a second look picks from these).</summary>
    public List<(ShotPlan Plan, float Travel)> Ranked { get; } = new();
    /// <summary>The state the candidates were played from.</summary>
    public PitchState Start => start;

    /// <summary>Candidate directions are turned by up to this many degrees at random, so that two matches seldom repeat.</summary>
    public const float JitterDegrees = 1.5f;

    /// <summary>
    /// Starts a search for <paramref name="team"/> from the state as it is now. With <paramref name="random"/> the
    /// candidates vary a little from decision to decision; without, the same state always gives the same shot.
    /// </summary>
    public bool Begin(int team, GameRandom? random = null)
    {
        Team = team & 1;
        IsDone = false;
        Best = ShotPlan.None;
        BestTravel = 0f;
        StepsTaken = 0;
        next = 0;
        running = null;
        simulator.Forget();
        candidates.Clear();
        Ranked.Clear();
        if (!start.ReadFrom(match))
        {
            IsDone = true;
            return false;
        }
        firstPass = match.isFirstPass;
        Candidates.Generate(start, Team, strengths, candidates);
        candidates.Sort(static (a, b) => b.Score.CompareTo(a.Score));
        if (candidates.Count > maxCandidates) candidates.RemoveRange(maxCandidates, candidates.Count - maxCandidates);
        if (random != null)
            for (var i = 0; i < candidates.Count; i++)
            {
                var c = candidates[i];
                candidates[i] = c with { Direction = Turn(c.Direction, random.Range(-JitterDegrees, JitterDegrees)) };
            }
        if (candidates.Count == 0) IsDone = true;
        else simulator.Prepare(start, firstPass, MaxStepsPerShot, listNext);
        return true;
    }

    /// <summary>Plays candidates for up to <paramref name="stepBudget"/> physics steps; true when the search is over.</summary>
    public bool Advance(int stepBudget)
    {
        while (!IsDone && stepBudget > 0)
        {
            if (running == null)
            {
                if (next >= candidates.Count)
                {
                    IsDone = true;
                    break;
                }
                runningPlan = candidates[next++];
                running = simulator.Play(start, runningPlan.ToShot(start.Tuning), firstPass, MaxStepsPerShot, listNext);
            }
            var taken = running.Run(stepBudget);
            stepBudget -= taken;
            StepsTaken += taken;
            if (!running.Decided) break;
            // An own goal is never a choice, however the rest of the candidates look.
            if (running.Outcome == ShotOutcome.Goal && running.Gate == Team)
            {
                running = null;
                continue;
            }
            running.ReadInto(after, start);
            // The planner's own liking breaks near-ties, so equal outcomes favour the plainer shot.
            var score = ShotJudge.Score(running.Outcome, running.Gate, after, Team, dangerReading) + runningPlan.Score * 0.01f;
            var travel = Vector2.Distance(start.Ball, after.Ball);
            Ranked.Add((runningPlan with { Score = score }, travel));
            if (score > Best.Score)
            {
                Best = runningPlan with { Score = score };
                BestTravel = travel;
            }
            running = null;
        }
        return IsDone;
    }

    // The candidates still to come, in the order they will be played.
    private void ListNext(List<Shot> into)
    {
        for (var i = next; i < candidates.Count; i++) into.Add(candidates[i].ToShot(start.Tuning));
    }

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>The whole search at once (tests, benchmarks, the headless runner).</summary>
    public ShotPlan Decide(int team, GameRandom? random = null)
    {
        Begin(team, random);
        Advance(int.MaxValue);
        return Best;
    }
}
