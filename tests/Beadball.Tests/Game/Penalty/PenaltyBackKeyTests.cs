/*
 * Presses the back key twice, stepping a frame after each press, and checks that the exit dialog
 * opens, then closes, with no scene load or quit pending.
 */
namespace Beadball.Tests.Game.Penalty;

public class PenaltyBackKeyTests
{
    [Fact]
    public void The_back_key_opens_the_exit_dialog_and_closes_it_again_without_leaving()
    {
        using var p = PenaltyHost.Open();
        var dialog = p.Host.Find("Canvas/ExitDialog");
        p.Host.PressBack();
        p.Host.Step();
        Assert.True(dialog.ActiveSelf);
        p.Host.PressBack();
        p.Host.Step();
        Assert.False(dialog.ActiveSelf);
        Assert.Null(p.Runtime.PendingSceneLoad);
        Assert.False(p.Runtime.QuitRequested);
    }
}
