namespace Beadball.Tests.Game.Match;

public class MatchBackKeyTests
{
    [Fact]
    public void The_back_key_opens_the_exit_dialog_and_closes_it_again_without_leaving()
    {
        using var m = MatchHost.Begin();
        var dialog = m.Host.Find("Canvas/ExitDialog");
        m.Host.PressBack();
        m.Host.Step();
        Assert.True(dialog.ActiveSelf);
        m.Host.PressBack();
        m.Host.Step();
        Assert.False(dialog.ActiveSelf);
        Assert.False(m.Runtime.QuitRequested);
        Assert.Null(m.Runtime.PendingSceneLoad);
    }
}
