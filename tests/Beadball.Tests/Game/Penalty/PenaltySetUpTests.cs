/*
 * Checks how set-ups are drawn, glided into place, made solid and finally used up. Straight builds
 * levels in which a shot along Goal scores, and PlayShot takes a shot and waits for what follows;
 * the other penalty tests borrow these helpers. PlayShot returns while the next set-up may still
 * be gliding, so a caller must wait for the shot phase before shooting again. Glides are measured
 * in physics steps, while pauses are measured in simulated seconds.
 */
using System.Numerics;
using Beadball.Penalty;
using Beadball.Platform.Physics;
using static Beadball.Tests.Game.Penalty.PenaltyHost;

namespace Beadball.Tests.Game.Penalty;

/// <summary>Laying out the set-ups: the draw, the glides, the parking point, solid and non-solid, the end of the items.</summary>
public class PenaltySetUpTests
{
    private const float Y = -0.546f;
    /// <summary>
    /// This is the direction of a shot, not a place: straight along +X, from the bead through the
    /// ball.
    /// </summary>
    internal static readonly Vector2 Goal = new(1f, 0f);

    /// <summary>Items whose straight shot scores: the bead behind the ball, the goal open.</summary>
    internal static string Straight(int count, params Vector2[] opponents)
    {
        var items = new (Vector2, Vector2, Vector2[])[count];
        // Each item lies 0.05 higher than the one before, so no two are equal: four items have
        // offsets of 0, 0.05, 0.10 and 0.15. Bead and ball share the same height, which keeps the
        // shot straight.
        for (var i = 0; i < count; i++) items[i] = (new Vector2(-1f, Y + 0.05f * i), new Vector2(2f, Y + 0.05f * i), opponents);
        return Level(items);
    }

    /// <summary>Runs until the current shot is over and the next set-up has begun (or the challenge ended).</summary>
    internal static void PlayShot(PenaltyHost p, Vector2 aim, float pixels)
    {
        // The count is taken before the shot, so any later rise means a new set-up.
        var laidOut = p.Controller.State.ItemsLaidOut;
        p.Shoot(aim, pixels);
        // After the last item the count no longer rises, so the end of the challenge must also
        // stop the wait.
        p.Host.WaitFor(() => p.Controller.State.ItemsLaidOut > laidOut || p.Controller.isGameEnded, 40, "the next set-up");
    }

    [Fact]
    public void Every_item_is_laid_out_once_and_when_all_are_played_the_challenge_ends_through_the_end_sequence()
    {
        using var p = Open(Straight(4));
        var c = p.Controller;
        for (var shot = 0; shot < 4; shot++)
        {
            if (shot > 0) p.WaitForShotPhase();
            PlayShot(p, Goal, 300);
        }
        Assert.True(c.isGameEnded);
        // Four indexes in all and four distinct ones together prove that none was drawn twice.
        Assert.Equal(4, c.usedPenaltyItemIndexes.Distinct().Count());
        Assert.Equal(4, c.usedPenaltyItemIndexes.Count);
        Assert.Equal(4, c.goalScorePoint);
        Assert.True(p.Host.Find("Canvas/ResultUI").ActiveSelf);
        Assert.True(c.remainingTime > 100f, "the clock had plenty left");
        c.OnClickResultUI();
        p.Host.WaitFor(() => p.Runtime.ActiveScene.Name == PenaltyGameplayController.MainMenuScene, 10, "the menu");
    }

    [Fact]
    public void Opponents_that_stay_parked_glide_nothing_and_count_as_placed_after_one_physics_step()
    {
        using var p = Open(Straight(2));
        var c = p.Controller;
        PlayShotWithoutWaiting(p);
        p.Host.WaitFor(() => c.State.ItemsLaidOut == 2, 20, "the next set-up");
        var laidOutAt = p.Host.Time.FixedStepCount;
        Assert.False(c.isAllOpponentsPlaced);
        p.Host.WaitFor(() => c.isAllOpponentsPlaced, 5, "the parked opponents");
        // Parked opponents have no distance to cover, so they count as placed at the next physics
        // step. The range allows one more, as the condition may be checked a step late.
        Assert.InRange(p.Host.Time.FixedStepCount - laidOutAt, 1, 2);
        Assert.False(c.isPlayerPlaced, "the player's bead is still on its way");
    }

    private static void PlayShotWithoutWaiting(PenaltyHost p) => p.Shoot(Goal, 300);

    [Fact]
    public void A_glide_takes_one_step_of_its_path_per_physics_step_and_lands_exactly_on_its_target()
    {
        var level = Level((new Vector2(-3f, Y), new Vector2(-0.016f + 3.9f, Y), Array.Empty<Vector2>()));
        // Load is needed here, as Open would return with the glide already over and nothing left
        // to count.
        using var p = Load(level);
        var c = p.Controller;
        var ballStart = XY(p.Controller.tBall!);
        var target = new Vector2(-0.016f + 3.9f, Y);
        // Confirms where the ball starts, because the step count below holds only for a path of
        // 3.9 units.
        Assert.Equal(3.9f, Vector2.Distance(ballStart, target), 3);
        // 0.2 units a step over 3.9 units: a fraction of 0.0513 a step, so floor(1 / 0.0513) + 1 = 20 steps.
        var steps = 0L;
        var start = p.Host.Time.FixedStepCount;
        p.Host.WaitFor(() =>
        {
            // The count is stored at the first check that finds the ball placed. It is taken from
            // the physics clock, so the result does not depend on the length of a frame.
            if (c.isBallPlaced && steps == 0) steps = p.Host.Time.FixedStepCount - start;
            return c.isBallPlaced;
        }, 5, "the ball's glide");
        Assert.Equal(20, steps);
        Assert.Equal(target, XY(c.tBall!));
    }

    [Fact]
    public void Unused_opponents_park_off_the_visible_pitch_and_stay_non_solid_after_the_whistle_while_the_others_are_solid()
    {
        var level = Level((new Vector2(-1f, Y), new Vector2(2f, Y), new[] { new Vector2(4f, 1.5f), new Vector2(4f, -2.5f) }));
        using var p = Open(level);
        var c = p.Controller;
        Assert.Equal(5, c.tOpponentBeads.Length);
        for (var k = 0; k < 5; k++)
        {
            var collider = p.Opponent(k).GetComponent<CircleCollider2D>()!;
            // The level places two opponents, so 0 and 1 take part and 2 to 4 stay parked.
            if (k < 2) Assert.False(collider.IsTrigger, $"opponent {k} should be solid");
            else
            {
                Assert.True(collider.IsTrigger, $"parked opponent {k} should stay non-solid");
                Assert.Equal(PenaltyGameplayController.ParkingPoint, XY(p.Opponent(k)));
            }
        }
        Assert.Equal(new Vector2(4f, 1.5f), XY(p.Opponent(0)));
        Assert.False(p.PlayerBead.GetComponent<CircleCollider2D>()!.IsTrigger);
        Assert.False(p.Controller.tBall!.GetComponent<CircleCollider2D>()!.IsTrigger);

        // The camera shows nothing of a parked bead: its whole disc lies below the bottom edge of the view.
        var camera = p.Runtime.MainCamera!;
        // OrthographicSize is half the height of the view, so taking it from the camera's centre
        // gives the bottom edge.
        var bottom = camera.Transform.Position.Y - camera.OrthographicSize;
        Assert.True(PenaltyGameplayController.ParkingPoint.Y + 0.4f < bottom);
    }

    [Fact]
    public void Everything_is_non_solid_while_gliding_and_the_shot_phase_opens_a_second_after_the_whistle()
    {
        using var p = Load(Straight(2));
        var c = p.Controller;
        p.Host.Step();
        Assert.True(p.PlayerBead.GetComponent<CircleCollider2D>()!.IsTrigger);
        Assert.True(c.tBall!.GetComponent<CircleCollider2D>()!.IsTrigger);
        // The whistle turns everything solid but does not yet allow a shot; isShotPhaseOpen must
        // stay false for about another second.
        p.Host.WaitFor(() => c.isInPenaltyItemGame, 5, "the whistle");
        Assert.Equal(1, p.PlayedCount("whistle"));
        var whistledAt = p.Host.Time.Time;
        Assert.False(c.isShotPhaseOpen);
        p.WaitForShotPhase();
        Assert.InRange(p.Host.Time.Time - whistledAt, 0.98, 1.05);
        Assert.Equal(1, p.Logged("BeginPenaltyItemGame"));
    }

    [Fact]
    public void A_body_still_sliding_when_the_next_set_up_comes_is_stopped_on_its_place()
    {
        var opponents = new[] { new Vector2(4f, 2f) };
        using var p = Open(Straight(2, opponents));
        // The speed is set after Open, so it belongs to play and not to the first glide. The
        // opponent stands well above the ball's line, so the shot itself does not touch it.
        p.Opponent(0).GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, -0.3f); // knocked, still sliding slowly
        PlayShot(p, Goal, 300);
        p.WaitForShotPhase();
        Assert.Equal(new Vector2(4f, 2f), XY(p.Opponent(0)));
        // Position alone is not enough: a bead put in place with its old velocity would drift off
        // again.
        Assert.Equal(Vector2.Zero, p.Opponent(0).GetComponent<Rigidbody2D>()!.Velocity);
    }

    [Fact]
    public void The_score_label_is_written_when_a_set_up_is_laid_out()
    {
        using var p = Open(Straight(3));
        var label = p.Host.Get<Beadball.Platform.UI.Label>("UpBarCanvas/UpBar/GoalScorePointText");
        Assert.Equal("Score : 0", label.Text);
        p.Shoot(Goal, 300);
        p.Host.WaitFor(() => p.Controller.isGoalScored, 10, "the goal");
        // A goal alone does not change the label. It moves from 0 to 1 only when the second set-up
        // is laid out.
        Assert.Equal("Score : 0", label.Text);
        p.Host.WaitFor(() => p.Controller.State.ItemsLaidOut == 2, 20, "the next set-up");
        Assert.Equal("Score : 1", label.Text);
    }
}
