namespace Beadball.Tests.Game.Menu;

/// <summary>The menu's message about an unusable penalty level goes with the back key too.</summary>
public class PenaltyLevelMessageTests(LevelFolder folder) : IClassFixture<LevelFolder>
{
    [Fact]
    public void The_back_key_closes_the_message_and_the_menu_is_usable_again()
    {
        File.WriteAllText(Path.Combine(folder.Root, "Resources", "Jsons", "penalty_details.json"), "{ \"penalty_details\": [] }");
        using var host = MenuHost.Start(standInPenalty: true, resourcesRoot: folder.Root);
        host.Click(MenuHost.Penalty);
        Assert.True(host.Shown("Canvas/MessageDialogUI"));
        host.PressBack();
        host.Step();
        Assert.False(host.Shown("Canvas/MessageDialogUI"));
        Assert.False(host.Shown("Canvas/ExitDialogUI")); // one press closes the message, no more
        host.Click(MenuHost.Settings);
        Assert.True(host.Shown("Canvas/SettingsDialogUI"));
    }
}
