using Beadball.Session;
using System.Numerics;
using Beadball.Bots;
using Beadball.Match;
using Beadball.Platform.Hosting;
using Beadball.Tests.Game.Match;
using Xunit.Abstractions;

namespace Beadball.Tests.Game.Bots;

/// <summary>
/// Shots from real match states, played first on a physics copy and then for real: the copy must tell what the
/// match will do. Bots of every strength choose the shots, so the states and shots vary.
/// </summary>
public class ShotAgreementTests
{
    private const int WantedShots = 300;
    private const float Tolerance = 0.05f;

    private readonly ITestOutputHelper output;

    public ShotAgreementTests(ITestOutputHelper output) => this.output = output;

    private sealed record Played(ShotOutcome Simulated, ShotOutcome Real, bool PositionsAgree, float WorstDistance);

    [Fact]
    public void Simulated_shots_end_as_the_real_ones_do()
    {
        var shots = new List<Played>();
        var pairings = new[]
        {
            (BotLevel.Easy, BotLevel.Normal), (BotLevel.Hard, BotLevel.Beginner), (BotLevel.Normal, BotLevel.Master), (BotLevel.Easy, BotLevel.Easy),
            (BotLevel.Master, BotLevel.Hard),
        };
        for (var seed = 1; shots.Count < WantedShots && seed < 200; seed++)
            PlayMatch(seed, pairings[seed % pairings.Length], shots);

        var outcomes = shots.Count(s => s.Simulated == s.Real);
        var positions = shots.Count(s => s.PositionsAgree);
        var goals = shots.Count(s => s.Real == ShotOutcome.Goal);
        var fouls = shots.Count(s => s.Real == ShotOutcome.Foul);
        var summary = $"{shots.Count} shots ({goals} goals, {fouls} fouls): outcome agrees in {outcomes} ({100.0 * outcomes / shots.Count:0.0}%), "
                      + $"resting positions within {Tolerance} in {positions} ({100.0 * positions / shots.Count:0.0}%); "
                      + $"worst miss {shots.Max(s => s.WorstDistance):0.######}";
        output.WriteLine(summary);
        Assert.True(shots.Count >= WantedShots, summary);
        // The look-ahead trusts the copy: every outcome and every resting position must agree.
        Assert.True(outcomes == shots.Count, summary);
        Assert.True(positions == shots.Count, summary);
    }

    private static void PlayMatch(int seed, (BotLevel, BotLevel) levels, List<Played> shots)
    {
        using var match = MatchHost.Load(seed);
        var host = match.Host;
        var bot = new MatchBot(host.Runtime, host.Input, levels.Item1, levels.Item2);
        var released = -1;
        bot.BeforeRelease = (plan, _) => released = plan.Bead;
        var controller = match.Controller;
        var facts = new PitchState();

        while (host.Time.Time < 900 && !controller.isGameEnded)
        {
            bot.BeforeFrame();
            host.Step();
            if (released < 0) continue;
            var bead = released;
            released = -1;

            // The finger has just lifted: the push waits for the next step, and the copy carries it.
            facts.ReadFrom(controller);
            var simulator = new ShotSimulator(host.Runtime.Physics, controller);
            var simulated = simulator.Watch(facts, bead, controller.isFirstPass);
            simulated.Run();
            var predicted = new PitchState();
            simulated.ReadInto(predicted, facts);

            var stats = controller.State;
            int goals = stats.Goals, fouls = stats.Fouls, turns = stats.Turns;
            var real = ShotOutcome.None;
            var decided = host.RunUntil(() =>
            {
                if (stats.Fouls != fouls) real = ShotOutcome.Foul;
                else if (stats.Goals != goals) real = ShotOutcome.Goal;
                else if (!controller.isCheckBeadsInGates && stats.Turns == turns) return false;
                return true;
            }, 40f);
            Assert.True(decided, $"seed {seed}: a shot never ended");

            var actual = new PitchState();
            actual.ReadFrom(controller);
            var worst = Vector2.Distance(predicted.Ball, actual.Ball);
            for (var i = 0; i < PitchState.BeadCount; i++)
            {
                // Beads the shot left inside a gate are moved out at once, to a random spot; nothing to compare.
                var inGate = predicted.Beads[i].X < facts.Gate0.Max.X || predicted.Beads[i].X > facts.Gate1.Min.X;
                if (!actual.Present[i] || (real == ShotOutcome.None && inGate)) continue;
                worst = MathF.Max(worst, Vector2.Distance(predicted.Beads[i], actual.Beads[i]));
            }
            shots.Add(new Played(simulated.Outcome, real, worst <= Tolerance, worst));
        }
    }
}
