using System.Numerics;
using Beadball.Match;
using Beadball.Platform.Physics;

using Beadball.Table;

namespace Beadball.Bots;

/// <summary>
/// Where the ball and the ten beads are, with the fixed facts of the pitch a computer player reasons with
/// (sizes, the two gates, the shot tuning). Beads 0–4 are team 0's, 5–9 team 1's.
/// </summary>
public sealed class PitchState
{
    public const int BeadsPerTeam = OfflineGameplayController.TeamSize;
    public const int BeadCount = BeadsPerTeam * 2;

    public Vector2 Ball;
    public readonly Vector2[] Beads = new Vector2[BeadCount];
    public readonly bool[] Present = new bool[BeadCount];

    public float BallRadius = 0.25f;
    public float BeadRadius = 0.4f;
    /// <summary>Gate boxes: 0 is team 0's (left), 1 is team 1's (right).</summary>
    public Bounds2D Gate0, Gate1;
    /// <summary>The scene's shot tuning, as the aim owner authors it.</summary>
    public ShotTuning Tuning = new(620f, 2.5f, 0.2f, 0.3f, 2.5f);
    public float MaxLength => Tuning.MaxLength;
    public float MinDragDistance => Tuning.MinDragDistance;
    public float BeadMass = 1f;

    public static int FirstBead(int team) => (team & 1) * BeadsPerTeam;

    public Bounds2D GateOf(int team) => (team & 1) == 0 ? Gate0 : Gate1;

    /// <summary>The middle of the mouth of the gate that <paramref name="team"/> defends.</summary>
    public Vector2 MouthOf(int team)
    {
        var g = GateOf(team);
        var x = (team & 1) == 0 ? g.Max.X : g.Min.X;
        return new Vector2(x, g.Center.Y);
    }

    /// <summary>Half the height of a gate's mouth, less the ball, so an aim at ± this still goes in.</summary>
    public float MouthHalfWidth => MathF.Max(0.1f, Gate0.Extents.Y - BallRadius - 0.1f);

    /// <summary>+1 when <paramref name="team"/> attacks towards +x (team 0 attacks the right-hand gate).</summary>
    public static float AttackSign(int team) => (team & 1) == 0 ? 1f : -1f;

    /// <summary>Reads everything from a running match; false when the match is not set up.</summary>
    public bool ReadFrom(OfflineGameplayController match)
    {
        var pc = match.playerController;
        var left = match.leftNetworkGoalController;
        var right = match.rightNetworkGoalController;
        if (match.ballRB == null || pc == null || left == null || right == null) return false;
        Ball = match.ballRB.Position;
        var ballCollider = match.ball?.GetComponent<CircleCollider2D>();
        if (ballCollider != null) BallRadius = ballCollider.Radius;
        ReadTeam(match.player0Beads, 0);
        ReadTeam(match.player1Beads, BeadsPerTeam);
        Gate0 = new Bounds2D(new Vector2(left.rectMinX, left.rectMinY), new Vector2(left.rectMaxX, left.rectMaxY));
        Gate1 = new Bounds2D(new Vector2(right.rectMinX, right.rectMinY), new Vector2(right.rectMaxX, right.rectMaxY));
        Tuning = pc.Tuning;
        return true;
    }

    private void ReadTeam(IReadOnlyList<Platform.Core.GameObject> team, int first)
    {
        for (var i = 0; i < BeadsPerTeam; i++)
        {
            var present = i < team.Count && team[i].ActiveInHierarchy;
            Present[first + i] = present;
            if (!present) continue;
            var p = team[i].Transform.Position;
            Beads[first + i] = new Vector2(p.X, p.Y);
            var collider = team[i].GetComponent<CircleCollider2D>();
            if (collider != null) BeadRadius = collider.Radius;
            var body = team[i].GetComponent<Rigidbody2D>();
            if (body != null) BeadMass = body.Mass;
        }
    }

    public void CopyFrom(PitchState other)
    {
        Ball = other.Ball;
        Array.Copy(other.Beads, Beads, BeadCount);
        Array.Copy(other.Present, Present, BeadCount);
        BallRadius = other.BallRadius;
        BeadRadius = other.BeadRadius;
        Gate0 = other.Gate0;
        Gate1 = other.Gate1;
        Tuning = other.Tuning;
        BeadMass = other.BeadMass;
    }

    /// <summary>True when a bead of radius <see cref="BeadRadius"/> sliding from a to b would touch a bead other than <paramref name="self"/>.</summary>
    public bool PathBlocked(Vector2 a, Vector2 b, int self, float clearance)
    {
        for (var i = 0; i < BeadCount; i++)
        {
            if (i == self || !Present[i]) continue;
            if (SegmentDistance(a, b, Beads[i]) < clearance) return true;
        }
        return false;
    }

    public static float SegmentDistance(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var l2 = ab.LengthSquared();
        var t = l2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
        return Vector2.Distance(a + ab * t, p);
    }
}
