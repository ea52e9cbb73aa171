using BenchmarkDotNet.Attributes;
using Beadball.Bots;
using Beadball.Match;
using Beadball.Platform.Hosting;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Bench;

/// <summary>
/// One whole decision of the Hard (or Master) computer player, from three fixed match states: the kick-off, and the
/// pitch after a few and after many bot shots (seeded): its candidates, then its best played again with its own
/// hand's error. The state is at rest; each decision plays its shots on fresh copies. The window runs the same work
/// in slices of <see cref="HardSearch.StepsPerSlice"/> steps a frame.
/// </summary>
[MemoryDiagnoser, MedianColumn, MaxColumn]
public class HardDecisionBenchmark
{
    private HeadlessHost host = null!;
    private HardSearch search = null!;
    private SteadyCheck steady = null!;
    private BotStyle style = null!;
    private int team;

    [Params(BotLevel.Hard, BotLevel.Master)]
    public BotLevel Level { get; set; } = BotLevel.Hard;

    /// <summary>Bot shots played before the state is taken.</summary>
    [Params(0, 4, 12)]
    public int ShotsBefore { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Seed = 11 });
        host.Start(SceneNames.OfflineGameplay);
        host.Step();
        var bot = new MatchBot(host.Runtime, host.Input, BotLevel.Normal, BotLevel.Normal);
        var match = host.Get<OfflineGameplayController>(OfflineGameplayController.ObjectPath);
        while (bot.ShotsTaken < ShotsBefore && !match.isGameEnded)
        {
            bot.BeforeFrame();
            host.Step();
        }
        // Wait for the next turn to be playable and the pitch to be still.
        host.RunUntil(() => match.playerController!.canPlayGame && !match.isGoalScored && !Moving(match), 30f);
        team = match.currentPlayerTurn;
        style = BotStyle.Of(Level);
        search = new HardSearch(host.Runtime, match, style.Candidates, style.DangerReading, style.FineStrengths);
        steady = new SteadyCheck(host.Runtime, match);
        Decide();
        // What the window spreads over its frames: a slice of steps a frame.
        var steps = search.StepsTaken + steady.StepsTaken;
        Console.WriteLine($"// {Level} after {ShotsBefore} shots: {search.CandidateCount} candidates, {steady.ShotsPlayed} rechecks, "
                          + $"{steps} steps = {(steps + HardSearch.StepsPerSlice - 1) / HardSearch.StepsPerSlice} frames of thinking in the window");
    }

    private static bool Moving(OfflineGameplayController match)
    {
        if (match.ballRB!.Speed > 0) return true;
        foreach (var b in match.player0Beads) if (b.GetComponent<Beadball.Platform.Physics.Rigidbody2D>()!.Speed > 0) return true;
        foreach (var b in match.player1Beads) if (b.GetComponent<Beadball.Platform.Physics.Rigidbody2D>()!.Speed > 0) return true;
        return false;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public ShotPlan Decide()
    {
        search.Decide(team);
        steady.Begin(search, style);
        steady.Advance(int.MaxValue);
        return steady.Best;
    }

    /// <summary>The first slice, as the window runs it in one frame: candidates found, then a frame's budget of steps.</summary>
    [Benchmark]
    public bool FirstSlice()
    {
        search.Begin(team);
        return search.Advance(HardSearch.StepsPerSlice);
    }
}
