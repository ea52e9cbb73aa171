/*
 * Checks how a bead is taken, aimed and let go by touch, playing real finger input through a
 * headless match. Each test builds a scene, usually with TwoTeams, drives it through m.Fingers,
 * whose verbs run the frames they need, and then reads the bead's AimGesture and the shared
 * PlayerController. Order matters: a press must come before a drag, and the touch-down point has
 * to be saved before dragging, because First moves with the finger. Distances are in screen pixels
 * and lengths in indicator units, at 0.01 per pixel.
 */
using System.Numerics;
using Beadball.Beads;

namespace Beadball.Tests.Game.Beads;

public class AimGestureTests
{
    private const float Min = BeadTestScene.MinIndicatorScale;
    private const float Max = BeadTestScene.MaxIndicatorScale;

    /// <summary>
    /// Team 0 stands on the left and team 1 on the right, with team 0 to play. Start has already
    /// run one frame, so the beads are ready to be touched; the caller disposes the match.
    /// </summary>
    private static BeadMatchScene.Match TwoTeams() => new BeadMatchScene()
        .Bead("Bead0_0", 0, -2f, 0f)
        .Bead("Bead0_1", 0, -2f, 2f)
        .Bead("Bead1_0", 1, 2f, 0f)
        .Bead("Bead1_1", 1, 2f, 2f)
        .Start(turn: 0);

    [Fact]
    public void Taking_a_bead_selects_it_and_raises_its_arrow_to_the_shortest_length()
    {
        using var m = TwoTeams();
        m.Fingers.PressOn(m.Obj("Bead0_0"));

        Assert.Same(m.Obj("Bead0_0"), m.Player.selectedBead);
        Assert.True(m.Gesture("Bead0_0").isDragging);
        Assert.Equal(Min, m.Gesture("Bead0_0").currentArrowLengthValue);
        Assert.False(m.Player.directionArrow!.ActiveSelf); // the shortest length is not above the minimum drag that shows it
    }

    [Theory]
    [InlineData("Bead1_0", true)]   // the other team's bead
    [InlineData("Bead0_0", false)]  // play is blocked
    public void A_bead_that_may_not_play_takes_nothing(string bead, bool canPlay)
    {
        using var m = TwoTeams();
        // Start sets canPlayGame to true, so the blocked case has to overwrite it here, after
        // Start and before the press.
        m.Player.canPlayGame = canPlay;
        m.Fingers.PressOn(m.Obj(bead));
        Assert.Null(m.Player.selectedBead);
        Assert.False(m.Gesture(bead).isDragging);
    }

    [Fact]
    public void A_second_finger_with_no_bead_taken_takes_nothing()
    {
        using var m = TwoTeams();
        m.Fingers.PressAt(new Vector2(100f, 100f)); // finger 0 on empty pitch
        // The second finger lands exactly on the centre of Bead0_0, a bead finger 0 could take, so
        // a null selection shows that finger 1 cannot start one.
        m.Fingers.SecondDown(m.Host.WorldToScreen(new Vector2(-2f, 0f)));
        Assert.Null(m.Player.selectedBead);
    }

    [Theory]
    [InlineData(100f, Min + 1f)]
    [InlineData(150f, Min + 1.5f)]
    [InlineData(400f, Max)]
    public void Dragging_one_finger_away_lengthens_the_arrow_by_one_per_hundred_pixels_up_to_the_maximum(float pixels, float expected)
    {
        using var m = TwoTeams();
        m.Fingers.PressOn(m.Obj("Bead0_0"));
        // DragBy moves in 5 px frames, so 100 px is 20 steps of 0.05 each. At 400 px the sum would
        // be Min + 4, and the result is held at Max.
        m.Fingers.DragBy(new Vector2(pixels, 0f));

        Assert.Equal(expected, m.Gesture("Bead0_0").currentArrowLengthValue, 3);
        // The state tells the direction of the last change: 1 while lengthening, -1 while
        // shortening.
        Assert.Equal(1, m.Gesture("Bead0_0").arrowLengthChangeState);
        Assert.Equal(0f, m.Gesture("Bead0_1").currentArrowLengthValue); // only the taken bead's arrow changes
    }

    [Fact]
    public void Dragging_back_shortens_the_arrow_down_to_the_minimum()
    {
        using var m = TwoTeams();
        m.Fingers.PressOn(m.Obj("Bead0_0"));
        m.Fingers.DragBy(new Vector2(300f, 0f));
        Assert.Equal(Max, m.Gesture("Bead0_0").currentArrowLengthValue, 3);

        // The length follows the finger back at the same rate, 100 px taking off 1, and starts
        // doing so at once from the maximum.
        m.Fingers.DragBy(new Vector2(-100f, 0f));
        Assert.Equal(Max - 1f, m.Gesture("Bead0_0").currentArrowLengthValue, 3);
        Assert.Equal(-1, m.Gesture("Bead0_0").arrowLengthChangeState);

        // This brings the finger back to its touch-down point, and the length ends on Min, not
        // below it.
        m.Fingers.DragBy(new Vector2(-200f, 0f));
        Assert.Equal(Min, m.Gesture("Bead0_0").currentArrowLengthValue, 3);
    }

    [Theory]
    // from (distance, 0) the finger jumps in one frame to `to` pixels from the touch-down point, turned by `radians`
    [InlineData(60f, 70f, 0.05f, false)] // beyond 45 px a turn of 0.03 rad or more is aiming, not pulling
    [InlineData(60f, 70f, 0.02f, true)]
    [InlineData(20f, 30f, 0.5f, true)]   // within 45 px every step counts
    public void Beyond_forty_five_pixels_a_step_that_turns_the_finger_leaves_the_length(float from, float to, float radians, bool accepted)
    {
        using var m = TwoTeams();
        var bead = m.Obj("Bead0_0");
        m.Fingers.PressOn(bead);
        // Saved now because DragBy changes First, and the jump below is measured from the
        // touch-down point.
        var s = m.Fingers.First;
        m.Fingers.DragBy(new Vector2(from, 0f));
        var before = m.Gesture("Bead0_0").currentArrowLengthValue;

        var (sin, cos) = MathF.SinCos(radians);
        // Moves the finger directly instead of through DragBy, which would split the jump into
        // small steps with small turns. Here the whole turn falls in one frame.
        m.Host.FingerMove(0, s + new Vector2(cos, sin) * to);
        m.Host.Step();

        // Only the change in distance from the touch-down point counts, not the path travelled.
        // From 20 px to 30 px with a turn of 0.5 rad the finger moves about 15.7 px, yet the
        // length grows by 10 × 0.01 = 0.1.
        var expected = accepted ? before + (to - from) * 0.01f : before;
        Assert.Equal(expected, m.Gesture("Bead0_0").currentArrowLengthValue, 3);
    }

    [Fact]
    public void One_finger_aims_away_from_the_finger_and_shows_the_indicator_on_the_bead()
    {
        using var m = TwoTeams();
        m.Fingers.PressOn(m.Obj("Bead0_0"));
        // The pull is 100 px long with unit direction (-0.6, -0.8), so the shot must point along
        // (0.6, 0.8).
        m.Fingers.DragBy(new Vector2(-60f, -80f));

        var g = m.Gesture("Bead0_0");
        Assert.True(g.canShoot);
        Assert.Equal(0.6f, Vector2.Normalize(g.shootDirection).X, 4);
        Assert.Equal(0.8f, Vector2.Normalize(g.shootDirection).Y, 4);
        // The aim point lies one world unit from the bead's centre at (-2, 0), and the next point
        // lies 0.4 units out on the same line. Neither depends on how far the finger was pulled.
        IndicatorGeometryTests.AssertPoint(-2f + 0.6f, 0.8f, g.playerShootDirection);
        IndicatorGeometryTests.AssertPoint(-2f + 0.6f * 0.4f, 0.8f * 0.4f, g.ShootDirectionOnCollider);
        Assert.True(m.Player.directionArrow!.ActiveSelf);
        // The player holds a copy of the taken bead's length, and the two must agree after each
        // drag.
        Assert.Equal(g.currentArrowLengthValue, m.Player.shootDirectionIndicatorScaleValue);
    }

    [Fact]
    public void Two_fingers_aim_at_the_second_finger_and_their_spread_sets_the_length()
    {
        using var m = TwoTeams();
        m.Fingers.PressOn(m.Obj("Bead0_0"));
        var s = m.Fingers.First;
        // The opening gap of 100 px adds no length; only later changes in the spread count, as the
        // sum below shows.
        m.Fingers.SecondDown(s + new Vector2(0f, 100f));
        Assert.True(m.Gesture("Bead0_0").isTwoFingers);
        Assert.False(m.Gesture("Bead0_1").isTwoFingers); // only the taken bead follows the second finger

        m.Fingers.SecondDragBy(new Vector2(0f, 30f));

        var g = m.Gesture("Bead0_0");
        // Both held fingers run the length step, so each pixel of spread counts twice.
        Assert.Equal(Min + 2f * 0.3f, g.currentArrowLengthValue, 3);
        // With two fingers the direction is the second finger minus the first, in pixels and not
        // normalised: 100 + 30 up.
        Assert.Equal(new Vector2(0f, 130f), g.shootDirection);
        Assert.True(g.canShoot);

        // The spread is now 110 px, 10 px more than at the second touch-down, which leaves 2 × 0.1
        // above Min.
        m.Fingers.SecondDragBy(new Vector2(0f, -20f));
        Assert.Equal(Min + 2f * 0.1f, g.currentArrowLengthValue, 3);
    }

    [Fact]
    public void Lifting_the_second_finger_keeps_the_bead_and_circling_the_first_turns_the_aim()
    {
        // One frictionless bead with nothing placed in its way, so the direction of its velocity
        // after the shot can be compared with the aim.
        using var m = new BeadMatchScene().Bead("Bead0_0", 0, 0f, 0f).Frictionless().Start(turn: 0);
        var bead = m.Obj("Bead0_0");
        m.Fingers.PressOn(bead);
        var s = m.Fingers.First;
        m.Fingers.SecondDown(s + new Vector2(0f, 100f));
        m.Fingers.SecondDragBy(new Vector2(0f, 20f)); // long enough to arm: 0.3 + 2 × 0.2
        // Lifting the second finger swaps isTwoFingers for wasTwoFingers. The aim, straight up at
        // 90 degrees, is kept and from here on is turned instead of being set anew.
        m.Fingers.SecondUp();

        var g = m.Gesture("Bead0_0");
        Assert.Same(bead, m.Player.selectedBead);
        Assert.False(g.isTwoFingers);
        Assert.True(g.wasTwoFingers);

        // Moves finger 0 off its touch-down point to give the circle a radius of 30 px. This
        // straight move must not turn the aim, or the angle below would not be exactly 40.
        m.Fingers.DragBy(new Vector2(30f, 0f));
        m.Fingers.CircleFirst(s, 40f);
        Assert.Equal(40f, g.currentShootDirectionAngle, 2);
        var aim = MathF.Atan2(g.shootDirection.Y, g.shootDirection.X) * 180f / MathF.PI;
        // The kept aim of 90 degrees plus the 40 degrees circled.
        Assert.Equal(130f, aim, 2);

        m.Fingers.Release();
        m.Host.Step();
        var v = m.Body("Bead0_0").Velocity;
        Assert.Equal(130f, MathF.Atan2(v.Y, v.X) * 180f / MathF.PI, 1);
        // The release clears the mode and the circled angle, so the next selection starts without
        // them.
        Assert.False(g.wasTwoFingers);
        Assert.Equal(0f, g.currentShootDirectionAngle);
    }

    [Fact]
    public void A_selection_ended_by_a_time_out_in_two_finger_mode_leaves_no_mode_behind()
    {
        using var m = TwoTeams();
        var bead = m.Obj("Bead0_0");
        m.Fingers.PressOn(bead);
        m.Fingers.SecondDown(m.Fingers.First + new Vector2(0f, 100f));

        // The turn's time runs out with both fingers down; they are lifted afterwards.
        m.Player.previousSelectedBead = m.Player.selectedBead;
        // Clears the selection as the match would, after noting the bead as the previous one.
        // ResetBeadDrag then ends the gesture while both fingers are still down.
        m.Player.selectedBead = null;
        m.Bead("Bead0_0").ResetBeadDrag();
        m.Fingers.SecondUp();
        m.Fingers.Release();
        // Lifting the second finger normally sets wasTwoFingers; with the selection already over
        // it must not, or the next press would start in turning mode.
        Assert.False(m.Gesture("Bead0_0").wasTwoFingers);

        m.Fingers.PressOn(bead);
        var g = m.Gesture("Bead0_0");
        Assert.False(g.isTwoFingers);
        Assert.False(g.wasTwoFingers);
        m.Fingers.DragBy(new Vector2(-50f, 0f));
        Assert.Equal(new Vector2(50f, 0f), g.shootDirection); // one-finger aim: away from the finger
    }

    [Fact]
    public void A_bead_without_its_touch_handlers_takes_nothing_and_a_destroyed_one_leaves_none_behind()
    {
        using var m = TwoTeams();
        // The bead stays in the scene and only stops listening, so the press reaches its position
        // but selects nothing.
        m.Bead("Bead0_0").RemoveTouchEventHandler();
        m.Fingers.PressOn(m.Obj("Bead0_0"));
        Assert.Null(m.Player.selectedBead);
        m.Fingers.Release();

        // Bead0_0 has already given up its handlers by hand, so destroying the other three must
        // leave the touch source without a single subscriber.
        foreach (var name in new[] { "Bead0_1", "Bead1_0", "Bead1_1" }) m.Host.Runtime.Destroy(m.Obj(name));
        m.Host.Step();
        Assert.False(m.Host.Runtime.Touch.HasSubscribers);
    }
}
