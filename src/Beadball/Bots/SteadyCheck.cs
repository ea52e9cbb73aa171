using System.Numerics;
using Beadball.Match;
using Beadball.Platform.Core;
using Beadball.Table;

namespace Beadball.Bots;

/// <summary>
/// The strong players' second look: the few shots the look-ahead liked best are played again as this player's own
/// hand would play them, turned and pushed a little off by its style's error for that length of shot, and the shot
/// whose outcomes are best on average wins. A long shot that only goes in when struck perfectly loses to a surer one.
/// The wobbles are a fixed pattern within the bounds (no random numbers), so the same state gives the same shot.
/// </summary>
public sealed class SteadyCheck
{
    // (aim, strength) as shares of the hand's bounds: with the unwobbled shot, each error takes five evenly spread
    // values, and each pairs with another of the other, as a uniform draw spreads them.
    private static readonly (float Aim, float Strength)[] Wobbles = { (0.75f, -0.25f), (-0.75f, 0.25f), (0.25f, 0.75f), (-0.25f, -0.75f) };

    private readonly ShotSimulator simulator;
    private readonly OfflineGameplayController match;

    public OfflineGameplayController Match => match;
    private readonly PitchState after = new();
    private readonly List<(ShotPlan Plan, float Travel, float Total)> picks = new();
    private readonly HashSet<int> rejudged = new();
    private PitchState start = new();
    private BotStyle style = BotStyle.Master;
    private int team, pick, wobble;
    private bool firstPass;
    private IPlayedShot? running;
    private readonly Action<List<Shot>> listNext, listAll;

    /// <remarks><paramref name="helpers"/>: other threads that play the wobbled shots ahead (by default as <see cref="ShotSimulator.DefaultHelpers"/>); the choice is the same with any number.</remarks>
    public SteadyCheck(GameRuntime runtime, OfflineGameplayController match, int? helpers = null)
    {
        this.match = match;
        simulator = new ShotSimulator(runtime.Physics, match, helpers);
        listNext = ListNext;
        listAll = ListAll;
    }

    public bool IsDone { get; private set; } = true;
    public ShotPlan Best { get; private set; } = ShotPlan.None;
    public float BestTravel { get; private set; }
    public int StepsTaken { get; private set; }
    /// <summary>How many wobbled shots this decision has played.</summary>
    public int ShotsPlayed { get; private set; }

    /// <summary>Starts from the look-ahead's results: its <paramref name="checks"/> best are played again.</summary>
    public void Begin(HardSearch search, BotStyle style)
    {
        this.style = style;
        start = search.Start;
        team = search.Team;
        firstPass = match.isFirstPass;
        picks.Clear();
        rejudged.Clear();
        foreach (var r in search.Ranked.OrderByDescending(r => r.Plan.Score).Take(style.SteadyChecks))
            picks.Add((r.Plan, r.Travel, r.Plan.Score));
        pick = wobble = 0;
        running = null;
        simulator.Forget();
        StepsTaken = ShotsPlayed = 0;
        Best = search.Best;
        BestTravel = search.BestTravel;
        IsDone = picks.Count < 2;
        if (!IsDone) simulator.Prepare(start, firstPass, HardSearch.MaxStepsPerShot, listAll);
    }

    /// <summary>Plays wobbled shots for up to <paramref name="stepBudget"/> physics steps; true when it has chosen.</summary>
    public bool Advance(int stepBudget)
    {
        while (!IsDone && stepBudget > 0)
        {
            if (running == null)
            {
                if (pick >= picks.Count)
                {
                    Choose();
                    break;
                }
                running = simulator.Play(start, WobbledShot(pick, wobble), firstPass, HardSearch.MaxStepsPerShot, listNext);
            }
            var taken = running.Run(stepBudget);
            stepBudget -= taken;
            StepsTaken += taken;
            if (!running.Decided) break;
            ShotsPlayed++;
            running.ReadInto(after, start);
            var p = picks[pick];
            picks[pick] = p with { Total = p.Total + ShotJudge.Score(running.Outcome, running.Gate, after, team, style.DangerReading) };
            // A shot that a slip of the hand puts in is a shot at goal from where the ball lies, so it is judged again
            // with the error of a shot of that length (once; the pick starts its wobbles over).
            if (style.ReachError && running.Outcome == ShotOutcome.Goal && running.Gate != team && !rejudged.Contains(pick))
            {
                var reach = Vector2.Distance(start.Ball, start.MouthOf(running.Gate));
                if (reach > p.Travel + 0.5f)
                {
                    rejudged.Add(pick);
                    picks[pick] = (p.Plan, reach, p.Plan.Score);
                    running = null;
                    wobble = 0;
                    continue;
                }
            }
            running = null;
            if (++wobble < Wobbles.Length) continue;
            wobble = 0;
            pick++;
        }
        return IsDone;
    }

    private void Choose()
    {
        var best = -1;
        for (var i = 0; i < picks.Count; i++)
            if (best < 0 || picks[i].Total > picks[best].Total) best = i;
        Best = picks[best].Plan;
        BestTravel = picks[best].Travel;
        IsDone = true;
    }

    private Shot WobbledShot(int p, int w)
    {
        var (plan, travel, _) = picks[p];
        var (aim, strength) = Wobbles[w];
        return Wobbled(plan, travel, aim, strength).ToShot(start.Tuning);
    }

    // The wobbled shots still to come, in the order they will be played if no slip of the hand scores.
    private void ListNext(List<Shot> into)
    {
        for (int p = pick, w = wobble + 1; p < picks.Count; p++, w = 0)
            for (; w < Wobbles.Length; w++) into.Add(WobbledShot(p, w));
    }

    private void ListAll(List<Shot> into)
    {
        for (var p = 0; p < picks.Count; p++)
            for (var w = 0; w < Wobbles.Length; w++) into.Add(WobbledShot(p, w));
    }

    private ShotPlan Wobbled(ShotPlan plan, float travel, float aimShare, float strengthShare)
    {
        var (sin, cos) = MathF.SinCos(style.AimBound(travel) * aimShare * (MathF.PI / 180f));
        var d = plan.Direction;
        var length = Math.Clamp(plan.Length * (1f + style.StrengthBound(travel) * strengthShare), start.MinDragDistance + 0.05f, start.MaxLength);
        return plan with { Direction = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos), Length = length };
    }
}
