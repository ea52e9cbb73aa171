/*
 * Pins down what each side of a contact is told, when it is told, and how a hit changes speed and
 * spin. The tests send a disc at a fixed wall or at another disc, step the host, then read what
 * the recorders on both objects stored. BallAndWall is the shared scene, and several tests change
 * its speed, materials or visibility before the first step. Mutator is the exception that acts
 * from inside a callback, to show that the world may be changed there.
 */
using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Physics;
using static Beadball.Tests.Platform.Physics.PhysicsScene;

namespace Beadball.Tests.Platform.Physics;

public class ContactTests
{
    // A ball of radius 0.5 rolling at 5 units/s into a wall whose face is at x = 2.5.
    private static HeadlessHost BallAndWall(float bounciness = 0f) => Host(rt =>
    {
        var ball = Disc(rt, "Ball", 0, 0);
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5, 0);
        ball.GetComponent<CircleCollider2D>()!.Bounciness = bounciness;
        Box(rt, "Wall", 3, 0, 1, 4);
    });

    [Fact]
    public void A_contact_begins_once_with_the_other_collider_its_body_its_object_and_world_points()
    {
        using var host = BallAndWall();
        // The ball's edge is 2 units from the wall and gets there in 0.4 s, about 20 steps. The
        // other 20 would bring a second enter or a false exit to light while the ball rests
        // against the wall.
        host.Step(40);

        var ball = Assert.Single(host.Recorder("Ball").Enters);
        Assert.Equal("Wall", ball.Other);
        Assert.Same(host.Get<BoxCollider2D>("Wall"), ball.Collider);
        // The wall is a collider without a Rigidbody2D, so there is no body to report; the wall's
        // own record below does name the ball's body.
        Assert.Null(ball.Body);
        var point = Assert.Single(ball.Points);
        AssertNear(new Vector2(2.5f, 0), point, 0.05f, "contact point on the wall's face");
        AssertNear(new Vector2(-1, 0), ball.Normal, 1e-4f, "normal from the wall towards the ball");
        // Seen from the ball this is its own velocity less the wall's, 5 - 0. Read after the dead
        // hit it would be near 0.
        AssertNear(new Vector2(5, 0), ball.RelativeVelocity, 1e-3f, "velocity before the impact");

        var wall = Assert.Single(host.Recorder("Wall").Enters);
        Assert.Equal("Ball", wall.Other);
        Assert.Same(host.Body("Ball"), wall.Body);
        // Both sides must be given the very same point, so this is compared exactly; only the
        // normal is turned round.
        Assert.Equal(point, Assert.Single(wall.Points));
        AssertNear(new Vector2(1, 0), wall.Normal, 1e-4f);
        Assert.Empty(host.Recorder("Ball").Exits);
    }

    [Fact]
    public void A_contact_ends_when_the_bodies_part()
    {
        using var host = BallAndWall();
        host.WaitFor(() => host.Recorder("Ball").Enters.Any(), 2, "the hit");
        host.Body("Ball").Velocity = new Vector2(-2, 0);
        // Ten steps at 2 units/s carry the ball 0.4 units off the wall, enough to end the contact.
        host.Step(10);
        Assert.Equal("Wall", Assert.Single(host.Recorder("Ball").Exits).Other);
        Assert.Equal("Ball", Assert.Single(host.Recorder("Wall").Exits).Other);
    }

    [Fact]
    public void Two_moving_bodies_each_hear_of_the_contact_once_with_the_others_body()
    {
        using var host = Host(rt =>
        {
            // The edges start 2 units apart and close at 6 units/s, so the discs meet after about
            // a third of a second, halfway between them at x = 1.5.
            Disc(rt, "A", 0, 0).GetComponent<Rigidbody2D>()!.Velocity = new Vector2(3, 0);
            Disc(rt, "B", 3, 0).GetComponent<Rigidbody2D>()!.Velocity = new Vector2(-3, 0);
        });
        host.Step(40);
        var a = Assert.Single(host.Recorder("A").Enters);
        var b = Assert.Single(host.Recorder("B").Enters);
        Assert.Same(host.Body("B"), a.Body);
        Assert.Same(host.Body("A"), b.Body);
        AssertNear(new Vector2(1.5f, 0), a.Points[0], 0.05f);
        Assert.Equal(a.Step, b.Step);
    }

    [Fact]
    public void Each_side_hears_the_others_velocity_from_before_the_impact()
    {
        using var host = Host(rt =>
        {
            Disc(rt, "A", 0, 0).GetComponent<Rigidbody2D>()!.Velocity = new Vector2(3, 0);
            Disc(rt, "B", 3, 0);
        });
        host.Step(40);
        var a = Assert.Single(host.Recorder("A").Enters);
        var b = Assert.Single(host.Recorder("B").Enters);
        // The struck body moves by the time the callbacks run; what it was doing as they met is still told.
        Assert.True(host.Body("B").Speed > 0.2f);
        AssertNear(Vector2.Zero, a.OtherVelocity, 1e-4f, "B was at rest");
        AssertNear(new Vector2(3, 0), b.OtherVelocity, 1e-3f, "A's velocity as they met");
    }

    /// <summary>
    /// Moves its own body, turns a collider into a trigger and destroys two objects, all within one
    /// OnCollisionEnter. It needs a Rigidbody2D beside it and the three fields set before the hit,
    /// as the callback uses them without a null check.
    /// </summary>
    private sealed class Mutator : Component
    {
        public GameObject? toDestroy;
        public GameObject? toDestroyNow;
        public Collider2D? toMakeTrigger;
        protected override void OnCollisionEnter(Collision collision)
        {
            GetComponent<Rigidbody2D>()!.Position = new Vector2(-5, 0);
            toMakeTrigger!.IsTrigger = true;
            Runtime.Destroy(toDestroy!);
            Runtime.DestroyImmediate(toDestroyNow!);
        }
    }

    [Fact]
    public void Callbacks_come_after_the_step_so_they_may_teleport_toggle_triggers_and_destroy()
    {
        using var host = Host(rt =>
        {
            var ball = Disc(rt, "Ball", 0, 0);
            ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5, 0);
            var wall = Box(rt, "Wall", 3, 0, 1, 4);
            var m = ball.AddComponent<Mutator>();
            m.toMakeTrigger = wall.GetComponent<BoxCollider2D>();
            m.toDestroy = Disc(rt, "Other", 0, 5);
            m.toDestroyNow = Disc(rt, "Third", 0, -5);
        });
        host.WaitFor(() => host.Recorder("Ball").Enters.Any(), 2, "the hit");
        // No step is taken between the hit and these checks, so all four changes, the plain
        // Destroy among them, must have taken effect by the time WaitFor returns.
        Assert.Equal(new Vector2(-5, 0), host.Body("Ball").Position);
        Assert.True(host.Get<BoxCollider2D>("Wall").IsTrigger);
        Assert.Null(host.Runtime.Find("Other"));
        Assert.Null(host.Runtime.Find("Third"));
        AssertNoErrors(host);

        host.Body("Ball").Velocity = new Vector2(5, 0);
        // From x = -5, 100 steps at 5 units/s lead to about x = 5, past the wall's far face at
        // 3.5.
        host.Step(100);
        Assert.True(host.Body("Ball").Position.X > 4, "the wall turned trigger lets the ball through");
        // Still the one enter from the first hit: passing through a trigger is not a collision.
        Assert.Single(host.Recorder("Ball").Enters);
    }

    [Fact]
    public void A_hidden_object_collides_with_nothing_and_hears_nothing()
    {
        using var host = BallAndWall();
        host.Find("Wall").SetActive(false);
        // Unhindered, the ball goes 6 units in 60 steps, well beyond the wall.
        host.Step(60);
        Assert.True(host.Body("Ball").Position.X > 4, "the ball passes where the hidden wall stands");
        Assert.Empty(host.Recorder("Ball").contacts);
        Assert.Empty(host.Recorder("Wall").contacts);

        host.Find("Wall").SetActive(true);
        host.Body("Ball").Velocity = new Vector2(-5, 0);
        // Coming back from about x = 6, the ball touches the wall's right face with its centre
        // near x = 4. Without the wall it would return to about 0.
        host.Step(60);
        Assert.Equal("Wall", Assert.Single(host.Recorder("Ball").Enters).Other);
        Assert.True(host.Body("Ball").Position.X > 3, "the shown wall stops the ball again");
    }

    [Fact]
    public void Hiding_a_body_in_contact_ends_the_contact_for_the_other_side()
    {
        using var host = BallAndWall();
        host.WaitFor(() => host.Recorder("Ball").Enters.Any(), 2, "the hit");
        host.Find("Ball").SetActive(false);
        host.Step();
        Assert.Equal("Ball", Assert.Single(host.Recorder("Wall").Exits).Other);
        // The hidden side is told nothing, not even that its own contact ended; only the wall
        // hears the exit.
        Assert.Empty(host.Recorder("Ball").Exits);
    }

    [Theory]
    [InlineData(1f, 5f, 5f)]    // elastic
    [InlineData(0.5f, 5f, 2.5f)]
    [InlineData(0f, 5f, 0f)]    // dead
    [InlineData(0.8f, 0.5f, 0.4f)] // slower than the engine's own bounce threshold: still bounces
    public void Bounciness_sends_the_ball_back_with_its_share_of_the_speed(float bounciness, float speed, float back)
    {
        using var host = BallAndWall(bounciness);
        host.Body("Ball").Velocity = new Vector2(speed, 0);
        // The slowest row needs 4 s for the 2 units at 0.5 units/s, hence a longer limit than in
        // the other tests.
        host.WaitFor(() => host.Recorder("Ball").Enters.Any(), 10, "the hit");
        host.Step(2);
        // The expected speed is bounciness times speed, as in 0.8 * 0.5 = 0.4, and negative
        // because the ball leaves towards -x.
        Assert.Equal(-back, host.Body("Ball").Velocity.X, 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Friction_takes_sideways_speed_and_gives_spin_in_a_glancing_hit(float friction)
    {
        using var host = BallAndWall();
        // Both colliders get the same value, so the result does not hang on which of the two
        // counts for more.
        host.Get<CircleCollider2D>("Ball").Friction = friction;
        host.Get<BoxCollider2D>("Wall").Friction = friction;
        // At 3 units/s the ball has climbed 1.2 units when it hits, still on the wall's face,
        // which ends at y = 2.
        host.Body("Ball").Velocity = new Vector2(5, 3);
        host.WaitFor(() => host.Recorder("Ball").Enters.Any(), 2, "the hit");
        host.Step(2);
        var rb = host.Body("Ball");
        if (friction == 0)
        {
            Assert.Equal(3f, rb.Velocity.Y, 3);
            Assert.Equal(0f, rb.AngularVelocity, 3);
        }
        else
        {
            Assert.True(rb.Velocity.Y < 2.5f, $"sideways speed kept: {rb.Velocity}");
            // The wall is on the right of a rising ball and drags that side down, which turns it
            // clockwise: a negative angular velocity.
            Assert.True(rb.AngularVelocity < -10f, $"no clockwise spin: {rb.AngularVelocity}");
        }
    }
}
