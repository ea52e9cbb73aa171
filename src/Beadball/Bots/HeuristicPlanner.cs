using Beadball.Session;
using System.Numerics;
using Beadball.Platform.Services;

namespace Beadball.Bots;

/// <summary>
/// The quick computer player: the best-looking shot by geometry alone (as <see cref="Candidates"/> sees them),
/// chosen with a little randomness and aimed with a person's error. Easy aims loosely and picks more at random.
/// </summary>
public static class HeuristicPlanner
{
    public static ShotPlan Plan(PitchState s, int team, BotLevel level, GameRandom random)
    {
        var easy = level == BotLevel.Easy;
        var choiceNoise = easy ? 1.2f : 0.3f;
        var aimError = easy ? 15f : 5f;
        var minStrength = easy ? 0.4f : 0.55f;

        var first = PitchState.FirstBead(team);
        Span<Vector2> targets = stackalloc Vector2[8];
        Span<float> values = stackalloc float[8];
        var count = Candidates.Targets(s, team, targets, values);
        var best = -1;
        var bestScore = float.NegativeInfinity;
        var bestDirection = Vector2.Zero;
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
        var error = random.Range(-aimError, aimError) * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(error);
        var aim = new Vector2(bestDirection.X * cos - bestDirection.Y * sin, bestDirection.X * sin + bestDirection.Y * cos);
        var length = Math.Clamp(random.Range(minStrength, 1f) * s.MaxLength, s.MinDragDistance + 0.05f, s.MaxLength);
        return new ShotPlan(best, aim, length, bestScore);
    }
}
