using System.Numerics;

namespace Beadball.Bots;

/// <summary>
/// What a shot's outcome is worth to the team that played it: goals first, then where the ball came to rest,
/// the chance the other team gets from there, and the team's own shape.
/// </summary>
public static class ShotJudge
{
    public const float GoalValue = 1000f;
    /// <summary>A kick-off shot into a gate only hands the next kick-off to the other team.</summary>
    public const float FoulValue = -60f;
    private const float BallProgressWeight = 35f;
    private const float DangerWeight = 80f;
    private const float ChanceWeight = 40f;
    private const float BeadInGateCost = 4f;
    private const float CoverWeight = 12f;

    /// <summary>
    /// The outcome's worth; <paramref name="dangerReading"/> (0 to 1) is how much the chance left to the other team
    /// counts: a weaker player does not look at what its shot leaves behind.
    /// </summary>
    public static float Score(ShotOutcome outcome, int gate, PitchState after, int team, float dangerReading = 1f)
    {
        if (outcome == ShotOutcome.Foul) return FoulValue;
        if (outcome == ShotOutcome.Goal) return gate == (team ^ 1) ? GoalValue : -GoalValue;
        var other = team ^ 1;
        var sign = PitchState.AttackSign(team);
        var halfLength = MathF.Max(1f, (after.Gate1.Min.X - after.Gate0.Max.X) * 0.5f);
        var progress = Math.Clamp(after.Ball.X * sign / halfLength, -1f, 1f);
        var score = progress * BallProgressWeight;
        if (dangerReading > 0f) score -= Threat(after, other) * DangerWeight * dangerReading;
        score += Threat(after, team) * ChanceWeight;
        score += Cover(after, team) * CoverWeight;
        var first = PitchState.FirstBead(team);
        for (var i = first; i < first + PitchState.BeadsPerTeam; i++)
            if (after.Present[i] && InAnyGate(after, after.Beads[i])) score -= BeadInGateCost;
        return score;
    }

    /// <summary>
    /// 0 to 1: how good the best shot at goal is that <paramref name="attacker"/> has from this state, judged by
    /// geometry alone: a bead that can come at the ball from behind, a clear run to it, a clear lane to the gate.
    /// </summary>
    public static float Threat(PitchState s, int attacker)
    {
        var defender = attacker ^ 1;
        var mouth = s.MouthOf(defender);
        var half = s.MouthHalfWidth;
        var reach = s.BeadRadius + s.BallRadius;
        var best = 0f;
        var first = PitchState.FirstBead(attacker);
        for (var t = -1; t <= 1; t++)
        {
            var target = mouth + new Vector2(0, t * half * 0.7f);
            var toGoal = target - s.Ball;
            var goalDistance = toGoal.Length();
            if (goalDistance < 1e-4f) return 1f;
            var u = toGoal / goalDistance;
            var contact = s.Ball - u * reach;
            var closeness = Math.Clamp(1f - goalDistance / 15f, 0f, 1f);
            var lane = LaneClear(s, s.Ball, target, -1) ? 1f : 0.3f;
            for (var i = first; i < first + PitchState.BeadsPerTeam; i++)
            {
                if (!s.Present[i]) continue;
                var run = contact - s.Beads[i];
                var runLength = run.Length();
                if (runLength < 1e-4f) continue;
                var cut = Vector2.Dot(run / runLength, u);
                if (cut < 0.35f) continue;
                if (s.PathBlocked(s.Beads[i], contact, i, s.BeadRadius * 1.9f)) continue;
                var accuracy = 1f / (1f + runLength / 5f);
                var value = cut * cut * closeness * accuracy * lane;
                if (value > best) best = value;
            }
        }
        return Math.Clamp(best * 1.6f, 0f, 1f);
    }

    /// <summary>0 to 1: how well the team's nearest bead stands between the ball and its own gate.</summary>
    public static float Cover(PitchState s, int team)
    {
        var mouth = s.MouthOf(team);
        var first = PitchState.FirstBead(team);
        var best = 0f;
        for (var i = first; i < first + PitchState.BeadsPerTeam; i++)
        {
            if (!s.Present[i]) continue;
            var d = PitchState.SegmentDistance(s.Ball, mouth, s.Beads[i]);
            var value = Math.Clamp(1f - d / 1.5f, 0f, 1f);
            if (value > best) best = value;
        }
        return best;
    }

    private static bool LaneClear(PitchState s, Vector2 from, Vector2 to, int except)
    {
        var clearance = s.BeadRadius + s.BallRadius * 0.9f;
        for (var i = 0; i < PitchState.BeadCount; i++)
        {
            if (i == except || !s.Present[i]) continue;
            if (PitchState.SegmentDistance(from, to, s.Beads[i]) < clearance) return false;
        }
        return true;
    }

    private static bool InAnyGate(PitchState s, Vector2 p) => p.X < s.Gate0.Max.X || p.X > s.Gate1.Min.X;
}
