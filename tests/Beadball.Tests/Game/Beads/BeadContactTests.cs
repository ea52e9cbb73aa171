/*
 * Checks what a bead's collisions set off: hit sounds, sparks at the contact point, and the push
 * of AroundColliderController. The bead tests shoot with a real drag and let the physics run, then
 * count the sounds the host has recorded and read where the sparks sit. The push test builds its
 * own keeper and striker and compares two runs that differ only in the push strength.
 */
using System.Numerics;
using Beadball.Beads;
using Beadball.Platform.Physics;

namespace Beadball.Tests.Game.Beads;

public class BeadContactTests
{
    [Fact]
    public void A_bead_that_strikes_a_wall_asks_for_one_hit_sound_and_sparks_at_the_contact()
    {
        using var m = new BeadMatchScene()
            .Bead("Bead0_0", 0, 0f, 0f)
            .Wall("RightWall", 3f, 0f, 0.5f, 8f)
            .Start(turn: 0);
        // Pulling left shoots right, towards the wall.
        m.Shoot("Bead0_0", new Vector2(-150f, 0f));
        Assert.True(m.Host.RunUntil(() => m.BeadHitsPlayed() > 0, 3f));
        Assert.True(m.Player.sparkEffect!.IsPlaying);
        // Runs on after the first hit until the controller's flag is set or the limit is reached,
        // so a second sound during the rest of the roll would spoil the count below.
        m.Host.RunUntil(() => m.Controller.isCheckBeadsInGates, 8f);

        Assert.Equal(1, m.BeadHitsPlayed());
        var spark = m.Player.sparkEffect!.Transform.Position;
        Assert.InRange(spark.X, 2.7f, 2.8f); // the wall's face is at 2.75
        Assert.InRange(spark.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_bead_that_strikes_another_makes_both_ask_for_the_hit_sound_and_one_knock_is_heard()
    {
        using var m = new BeadMatchScene()
            .Bead("Bead0_0", 0, -1.5f, 0f)
            .Bead("Bead1_0", 1, 0.5f, 0f)
            .Start(turn: 0);
        m.Shoot("Bead0_0", new Vector2(-100f, 0f));
        m.Host.RunUntil(() => m.Controller.isCheckBeadsInGates, 8f);

        // Each of the two beads asks once, and this count includes requests the audio merged. The
        // next line leaves merged ones out, so one remains.
        Assert.Equal(2, m.BeadHitsPlayed());
        Assert.Equal(1, m.Host.SoundsPlayed.Count(s => s.ClipKey == "bead_hit" && !s.Merged));
    }

    [Fact]
    public void Striking_the_ball_sparks_but_leaves_the_sound_to_the_ball()
    {
        using var m = new BeadMatchScene().Bead("Bead0_0", 0, -1.5f, 0f).Ball(0f, 0f).Start(turn: 0);
        m.Shoot("Bead0_0", new Vector2(-100f, 0f));
        m.Host.RunUntil(() => m.Controller.isCheckBeadsInGates, 8f);

        // No bead hit is requested at all here, although the sparks below prove that the contact
        // was noticed.
        Assert.Equal(0, m.BeadHitsPlayed());
        Assert.InRange(m.Player.sparkEffect!.Transform.Position.X, -0.35f, -0.1f); // where the bead met the ball
    }

    [Theory]
    [InlineData("Ball", true)]
    [InlineData("Ball2", false)]
    [InlineData("ball", false)]
    public void The_around_collider_pushes_towards_the_ball_only(string otherName, bool pushed)
    {
        // The same contact twice, with and without the push, so the collision's own impulse cancels out.
        var withPush = KeeperVelocityAfterContact(otherName, 40);
        var without = KeeperVelocityAfterContact(otherName, 0);
        // A force of 40 acting for one 0.02 s step on the keeper's mass of 2 changes its speed by
        // 40 × 0.02 / 2 = 0.4. A push repeated over several steps would give a multiple of that.
        var expected = pushed ? 40f * 0.02f / 2f : 0f;
        Assert.Equal(expected, withPush.X - without.X, 3); // the ball came from +x
        Assert.Equal(0f, withPush.Y - without.Y, 3);
    }

    private static Vector2 KeeperVelocityAfterContact(string otherName, int magnitude)
    {
        // The scene's own ball is placed at (0, 3.5), away from the line along which the two
        // bodies meet.
        using var m = new BeadMatchScene().Ball(0f, 3.5f).Start(turn: 0);
        var rt = m.Host.Runtime;
        var keeper = rt.CreateObject("Keeper");
        keeper.Transform.Position = new Vector3(0f, 0f, 0f);
        var body = keeper.AddComponent<Rigidbody2D>();
        body.Mass = 2f;
        body.FreezeRotation = true;
        keeper.AddComponent<CircleCollider2D>().Radius = 0.5f;
        keeper.AddComponent<AroundColliderController>().magnitude = magnitude;

        var other = rt.CreateObject(otherName);
        other.Transform.Position = new Vector3(1.5f, 0f, 0f);
        var otherBody = other.AddComponent<Rigidbody2D>();
        otherBody.Mass = 0.45f;
        var otherCollider = other.AddComponent<CircleCollider2D>();
        otherCollider.Radius = 0.25f;
        otherCollider.Bounciness = 0.8f; // they part at once, so the push is all the keeper's
        otherBody.Velocity = new Vector2(-5f, 0f);

        // The gap between the circles is 1.5 - 0.5 - 0.25 = 0.75, covered in about 0.15 s at speed
        // 5. Thirty frames of 0.02 s leave ample time for the contact and the parting.
        m.Host.Step(30);
        return body.Velocity;
    }
}
