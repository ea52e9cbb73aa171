using Beadball.Session;
using System.Numerics;
using Beadball.Platform.Services;

namespace Beadball.Bots;

/// <summary>
/// The quick computer player: the best-looking shot by geometry alone (as <see cref="Candidates"/> sees them),
/// chosen with some randomness (the style's choice noise) and aimed with a person's error, which grows with how far
/// the ball has to go to its target.
/// </summary>
public static class HeuristicPlanner
{
    public static ShotPlan Plan(PitchState s, int team, BotLevel level, GameRandom random) =>
        Plan(s, team, BotStyle.Of(level), random);

    public static ShotPlan Plan(PitchState s, int team, BotStyle style, GameRandom random)
    {
        var choiceNoise = style.ChoiceNoise;
        var minStrength = style.MinStrength;

        var first = PitchState.FirstBead(team);
        Span<Vector2> targets = stackalloc Vector2[8];
        Span<float> values = stackalloc float[8];
        var count = Candidates.Targets(s, team, targets, values);
        var best = -1;
        var bestScore = float.NegativeInfinity;
        var bestDirection = Vector2.Zero;
        var travel = 0f;
        for (var bead = first; bead < first + PitchState.BeadsPerTeam; bead++)
        {
            if (!s.Present[bead]) continue;
            for (var t = 0; t < count; t++)
            {
                if (!Candidates.Aim(s, bead, targets[t], out var direction, out var cut, out var distance)) continue;
                var score = values[t] + cut * 2f - distance * 0.15f + random.Range(-choiceNoise, choiceNoise);
                if (score <= bestScore) continue;
                bestScore = score;
                best = bead;
                bestDirection = direction;
                travel = Vector2.Distance(s.Ball, targets[t]);
            }
        }

        if (best < 0)
        {
            // Nothing lines up: knock the ball with the nearest bead, which at least moves the game on.
            var nearest = float.MaxValue;
            for (var bead = first; bead < first + PitchState.BeadsPerTeam; bead++)
            {
                if (!s.Present[bead]) continue;
                var d = Vector2.Distance(s.Beads[bead], s.Ball);
                if (d >= nearest) continue;
                nearest = d;
                best = bead;
                bestDirection = Candidates.Normalize(s.Ball - s.Beads[bead]);
            }
            if (best < 0) return ShotPlan.None;
            if (bestDirection == Vector2.Zero) bestDirection = new Vector2(PitchState.AttackSign(team), 0f);
        }

        // A person's aim is never perfect.
        var aimError = style.AimBound(travel);
        var error = random.Range(-aimError, aimError) * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(error);
        var aim = new Vector2(bestDirection.X * cos - bestDirection.Y * sin, bestDirection.X * sin + bestDirection.Y * cos);
        var length = Math.Clamp(random.Range(minStrength, 1f) * s.MaxLength, s.MinDragDistance + 0.05f, s.MaxLength);
        return new ShotPlan(best, aim, length, bestScore);
    }
}
