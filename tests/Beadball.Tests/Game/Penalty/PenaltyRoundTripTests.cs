/*
 * Plays one whole visit through the real menu: open the challenge, take a shot with finger events,
 * run the clock out and return. It uses the menu's host, so the shot is made from raw touch input.
 * The last checks make sure that the challenge leaves no touch handlers behind and that the menu
 * still responds.
 */
using System.Numerics;
using Beadball.Penalty;
using Beadball.Tests.Game.Menu;

namespace Beadball.Tests.Game.Penalty;

/// <summary>From the menu into the challenge, a goal, the end of the clock, and back to a menu that works.</summary>
public class PenaltyRoundTripTests
{
    [Fact]
    public void Menu_to_challenge_to_its_end_and_back_to_the_menu()
    {
        using var host = MenuHost.Start();
        host.Click(MenuHost.Penalty);
        host.Step();
        Assert.Equal(PenaltyGameplayController.SceneName, host.Runtime.ActiveScene.Name);
        var c = host.Get<PenaltyGameplayController>(PenaltyGameplayController.ObjectName);
        Assert.True(c.penaltyItems.Count >= 24);
        host.WaitFor(() => c.isShotPhaseOpen, 20, "the first shot phase");

        // Shoot the bead straight at the ball, whatever the set-up.
        var bead = c.tPlayerBead!.Transform.Position;
        var ball = c.tBall!.Transform.Position;
        var aim = Vector2.Normalize(new Vector2(ball.X - bead.X, ball.Y - bead.Y));
        var start = host.WorldToScreen(new Vector2(bead.X, bead.Y));
        host.FingerDown(0, start);
        host.Step();
        // The finger is dragged away from the ball, since the bead flies opposite to the pull.
        // Moving 5 pixels a step up to 250 gives the gesture a frame for each move.
        for (var d = 5f; d <= 250f; d += 5f)
        {
            host.FingerMove(0, start - aim * d);
            host.Step();
        }
        host.FingerUp(0);
        host.Step();
        Assert.True(c.isPerformTurn);
        // The second set-up follows a goal or a miss alike, so the test does not depend on which
        // item was drawn.
        host.WaitFor(() => c.State.ItemsLaidOut == 2, 30, "the second set-up");
        host.WaitFor(() => c.isShotPhaseOpen, 20, "the second shot phase");

        c.State.Clock.Remaining = 0.5f; // the clock runs out
        host.WaitFor(() => c.isGameEnded, 3, "the end");
        Assert.True(host.Find("Canvas/ResultUI").ActiveSelf);
        host.Click("Canvas/ResultUI/MenuButton");
        host.WaitFor(() => host.Runtime.ActiveScene.Name == MenuHost.Menu, 10, "the menu");
        host.Step(2);

        Assert.False(host.Runtime.Touch.HasSubscribers);
        Assert.True(host.Shown(MenuHost.ModePage));
        host.Click(MenuHost.TwoPlayers);
        Assert.True(host.Shown(MenuHost.BeadPage));
    }
}
