/*
 * Checks how the ball rolls and when it makes the kick sound, each test in a match of its own. The
 * rolling tests set lastPosition by hand and call rotateBall, so the move is known exactly. Two
 * sound tests hand BallController a made-up contact, and one lets the physics bring ball and bead
 * together.
 */
using Beadball.Table;
using System.Numerics;
using Beadball.Match;
using Beadball.Platform.Physics;

namespace Beadball.Tests.Game.Match;

public class BallTests
{
    [Fact]
    public void A_one_unit_move_turns_the_sphere_by_3_9_times_the_rolling_angle()
    {
        // One unit over a radius of 1 is 1 radian, or 57.296 degrees, and 3.9 times that is the
        // 223.45 used below.
        using var m = MatchHost.Begin();
        var rotation = m.Host.Get<BallRotation>("Ball");
        var sphere = rotation.sphere3D!;
        // From the identity, the final rotation is the turn itself.
        sphere.Transform.Rotation = Quaternion.Identity;
        rotation.ballRadius = 1f;
        rotation.lastPosition = rotation.Transform.Position - new Vector3(1, 0, 0);
        rotation.rotateBall();

        // Moving along +x rolls about -y: the top of the sphere (+z) turns towards +x.
        var expected = Quaternion.CreateFromAxisAngle(-Vector3.UnitY, 223.45f * MathF.PI / 180f);
        var actual = sphere.Transform.Rotation;
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 the two differ by less than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"got {actual}, expected {expected}");
    }

    [Fact]
    public void A_ball_at_rest_or_with_zero_radius_keeps_its_rotation()
    {
        using var m = MatchHost.Begin();
        var rotation = m.Host.Get<BallRotation>("Ball");
        var before = rotation.sphere3D!.Transform.Rotation;
        // First no move at all, then a real move with radius 0, where distance over radius has no
        // finite angle. The rotation must stay exactly equal.
        rotation.lastPosition = rotation.Transform.Position;
        rotation.rotateBall();
        rotation.ballRadius = 0;
        rotation.lastPosition = rotation.Transform.Position - Vector3.UnitX;
        rotation.rotateBall();
        Assert.Equal(before, rotation.sphere3D.Transform.Rotation);
    }

    /// <summary>
    /// The limit itself is silent: 0.2 gives no sound and 0.21 does.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.21f, true)]
    [InlineData(3f, true)]
    public void The_kick_sounds_only_when_the_striking_body_moves_faster_than_point_two(float speed, bool sounds)
    {
        using var m = MatchHost.Begin();
        var ball = m.Host.Get<BallController>("Ball");
        var bead = m.Controller.player0Beads[0];
        var body = bead.GetComponent<Rigidbody2D>()!;
        // What the bead does after the impact does not count, only how it came in.
        body.Velocity = new System.Numerics.Vector2(1f, 0);
        // The last vector given to Set is the speed on the way in. The body now moves at 1, so the
        // 0.2 case would sound if that were read instead.
        var contact = new Collision();
        contact.Set(ball.GetComponent<CircleCollider2D>()!, bead.GetComponent<CircleCollider2D>()!, body,
            System.Numerics.Vector2.UnitX, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(speed, 0));
        ball.CallCollisionEnter(contact);
        Assert.Equal(sounds, m.Host.SoundsPlayed.Any(s => s.ClipKey == "ball_kick"));
    }

    [Fact]
    public void A_rolling_ball_that_runs_into_a_resting_bead_is_silent_and_a_bead_that_strikes_the_ball_kicks()
    {
        using var m = MatchHost.Begin();
        var ball = m.Ball();
        var bead = m.Controller.player1Beads[4];
        var from = m.PositionOf(bead) + new System.Numerics.Vector2(-1.5f, 0);
        ball.Position = from;
        ball.Velocity = new System.Numerics.Vector2(4f, 0);
        // The bead's speed proves that the two met; silence without an impact would prove nothing.
        m.Host.WaitFor(() => m.Body(bead).Speed > 0.2f, 2, "the ball to knock the bead");
        Assert.DoesNotContain(m.Host.SoundsPlayed, s => s.ClipKey == "ball_kick");

        // Both must lie still first, so that in the second half only the bead brings speed into
        // the impact.
        m.Host.WaitFor(() => m.AtRest(bead) && m.AtRest(m.Controller.ball!), 20, "both to stop");
        var beadAt = m.PositionOf(bead);
        ball.Position = beadAt + new System.Numerics.Vector2(1.5f, 0);
        m.Body(bead).Velocity = new System.Numerics.Vector2(4f, 0);
        m.Host.WaitFor(() => m.PlayedCount("ball_kick") > 0, 2, "the kick");
    }

    [Fact]
    public void A_static_wall_never_makes_the_kick_sound()
    {
        using var m = MatchHost.Begin();
        var ball = m.Host.Get<BallController>("Ball");
        var wall = m.Host.Runtime.FindWithTag("Wall")!;
        // The wall has no body, so null is passed, and the contact carries a 9, far above the
        // bead's limit of 0.2. It must stay silent all the same.
        var contact = new Collision();
        contact.Set(ball.GetComponent<CircleCollider2D>()!, wall.GetComponent<Collider2D>()!, null,
            System.Numerics.Vector2.UnitX, new System.Numerics.Vector2(9, 0));
        ball.CallCollisionEnter(contact);
        Assert.DoesNotContain(m.Host.SoundsPlayed, s => s.ClipKey == "ball_kick");
    }
}
