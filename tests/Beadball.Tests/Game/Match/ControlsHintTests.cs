/*
 * Plays the first turn by finger and key and watches whether the object at ControlsHint.Path is
 * active: a shot hides it, while a bead let go or a time-out does not.
 */
using System.Numerics;
using Beadball.Match;
using Beadball.Platform.Input;

namespace Beadball.Tests.Game.Match;

public class ControlsHintTests
{
    private static bool Shown(MatchHost m) => m.Host.Find(ControlsHint.Path).ActiveSelf;

    [Fact]
    public void The_first_turn_shows_the_controls_until_the_first_shot_and_F1_brings_them_back()
    {
        using var m = MatchHost.Begin();
        Assert.True(Shown(m));
        var c = m.Controller;
        var turn = c.currentPlayerTurn;

        // Taking a bead and letting it go without a shot is no shot: the hint stays.
        var bead = m.Bead(turn, 2);
        m.TakeAndDrag(bead, new Vector2(1, 0), 5);
        m.Host.FingerUp(0);
        m.Host.Step(2);
        Assert.True(Shown(m));

        // From the bead towards the ball, which makes this a real shot.
        var toBall = m.PositionOf(c.ball!) - m.PositionOf(m.Bead(turn, 4));
        m.Shoot(m.Bead(turn, 4), toBall, 100);
        m.Host.Step();
        Assert.False(Shown(m));

        // The same key works both ways: it shows the hidden hint, and a second press hides it.
        m.Host.PressKey(Key.F1);
        m.Host.Step();
        Assert.True(Shown(m));
        m.Host.PressKey(Key.F1);
        m.Host.Step();
        Assert.False(Shown(m));
    }

    [Fact]
    public void A_time_out_is_no_shot_and_leaves_the_hint_up()
    {
        using var m = MatchHost.Begin();
        var turn = m.Controller.currentPlayerTurn;
        // The finger is not lifted, so no shot is made and the turn can only run out.
        m.TakeAndDrag(m.Bead(turn, 2), new Vector2(1, 0), 60);
        m.Host.WaitFor(() => m.Controller.currentPlayerTurn != turn, 31, "the time-out");
        m.Host.Step(2);
        Assert.True(Shown(m));
    }
}
