using System.Numerics;

namespace Beadball.Bots;

/// <summary>
/// Shots worth considering from a state: each bead of the team coming at the ball from behind, so that the ball
/// heads for the middle or a post of the gate it attacks, wide of its own gate, or to a team-mate further up; and
/// each bead straight at the ball. <see cref="ShotPlan.Score"/> holds a geometric liking, highest first.
/// </summary>
public static class Candidates
{
    /// <summary>A bead coming in at a steeper angle than this (cosine) would only graze the ball.</summary>
    public const float MinCut = 0.45f;

    public static void Generate(PitchState s, int team, IReadOnlyList<float> strengths, List<ShotPlan> into)
    {
        var first = PitchState.FirstBead(team);
        Span<Vector2> targets = stackalloc Vector2[8];
        Span<float> values = stackalloc float[8];
        var count = Targets(s, team, targets, values);
        for (var bead = first; bead < first + PitchState.BeadsPerTeam; bead++)
        {
            if (!s.Present[bead]) continue;
            var p = s.Beads[bead];
            for (var t = 0; t < count; t++)
            {
                if (!Aim(s, bead, targets[t], out var direction, out var cut, out var distance)) continue;
                var liking = values[t] + cut * 2f - distance * 0.15f;
                AddStrengths(s, bead, direction, liking, strengths, into);
            }
            var toBall = s.Ball - p;
            var d = toBall.Length();
            if (d > 1e-3f && !s.PathBlocked(p, s.Ball, bead, s.BeadRadius * 1.9f))
                AddStrengths(s, bead, toBall / d, 0.5f - d * 0.15f, strengths, into);
        }
    }

    /// <summary>
    /// The direction for bead <paramref name="bead"/> to strike the ball towards <paramref name="target"/>;
    /// false when it would have to come from in front, or another bead is in its way.
    /// </summary>
    public static bool Aim(PitchState s, int bead, Vector2 target, out Vector2 direction, out float cut, out float distance)
    {
        direction = Vector2.Zero;
        cut = 0f;
        var p = s.Beads[bead];
        var u = Normalize(target - s.Ball);
        var contact = s.Ball - u * (s.BeadRadius + s.BallRadius);
        var run = contact - p;
        distance = run.Length();
        if (distance < 0.05f || u == Vector2.Zero) return false;
        direction = run / distance;
        cut = Vector2.Dot(direction, u);
        if (cut < MinCut) return false;
        return !s.PathBlocked(p, contact, bead, s.BeadRadius * 1.9f);
    }

    /// <summary>The points worth sending the ball to, with how much each is worth; returns how many.</summary>
    public static int Targets(PitchState s, int team, Span<Vector2> points, Span<float> values)
    {
        var mouth = s.MouthOf(team ^ 1);
        var post = s.MouthHalfWidth;
        var n = 0;
        points[n] = mouth; values[n++] = 3f;
        points[n] = mouth + new Vector2(0, post); values[n++] = 2.5f;
        points[n] = mouth - new Vector2(0, post); values[n++] = 2.5f;
        var own = s.MouthOf(team);
        var defending = Vector2.Distance(s.Ball, own) < 5f;
        var midY = mouth.Y;
        points[n] = new Vector2(0, s.Ball.Y >= midY ? midY + 3.5f : midY - 3.5f); values[n++] = defending ? 2.8f : 0.5f;
        var first = PitchState.FirstBead(team);
        var sign = PitchState.AttackSign(team);
        for (var i = first; i < first + PitchState.BeadsPerTeam && n < points.Length; i++)
        {
            if (!s.Present[i] || (s.Beads[i].X - s.Ball.X) * sign <= 1f) continue;
            points[n] = s.Beads[i]; values[n++] = 1.2f;
        }
        return n;
    }

    private static void AddStrengths(PitchState s, int bead, Vector2 direction, float liking, IReadOnlyList<float> strengths, List<ShotPlan> into)
    {
        for (var k = 0; k < strengths.Count; k++)
        {
            var length = Math.Clamp(strengths[k] * s.MaxLength, s.MinDragDistance + 0.05f, s.MaxLength);
            // A firm shot is the usual choice; the softer ones come after it at equal liking.
            into.Add(new ShotPlan(bead, direction, length, liking - (strengths.Count - 1 - k) * 0.05f));
        }
    }

    public static Vector2 Normalize(Vector2 v) => v.Length() > 1e-5f ? Vector2.Normalize(v) : Vector2.Zero;
}
