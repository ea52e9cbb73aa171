/*
 * Runs one back-key check in both modes: the first press opens the exit dialog and the second
 * closes it, with neither a quit nor a scene load requested.
 */
using Beadball.Tests.Game.Penalty;

namespace Beadball.Tests.Game.Match;

public class MatchBackKeyTests
{
    // Both modes ask before leaving; the key takes the question back too.
    [Theory]
    [InlineData("match")]
    [InlineData("penalty")]
    public void The_back_key_opens_the_exit_dialog_and_closes_it_again_without_leaving(string mode)
    {
        using IDisposable owner = mode == "match" ? MatchHost.Begin() : PenaltyHost.Open();
        // Both hosts are held as IDisposable to share one using; the cast gets at Host.
        var host = owner is MatchHost m ? m.Host : ((PenaltyHost)owner).Host;
        var dialog = host.Find("Canvas/ExitDialog");
        host.PressBack();
        host.Step();
        Assert.True(dialog.ActiveSelf);
        host.PressBack();
        host.Step();
        Assert.False(dialog.ActiveSelf);
        Assert.False(host.Runtime.QuitRequested);
        Assert.Null(host.Runtime.PendingSceneLoad);
    }
}
