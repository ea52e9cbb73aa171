/*
 * Drives the real menu to check the choice of a computer opponent and its strength. Clicking the
 * computer button opens the bead page with the strength picker, whose arrows move one level at a
 * time between Beginner and Master. The chosen level shows in three places that must agree: the
 * match details, the picker's text and the settings store. The level in the details is null when
 * two people play. Tests that restart the game give both hosts the same folder, which carries the
 * settings over.
 */
using Beadball.Session;
using Beadball.Bots;
using Beadball.Menu;
using Beadball.Platform.UI;
using static Beadball.Tests.Game.Menu.MenuHost;

namespace Beadball.Tests.Game.Menu;

public class ComputerChoiceTests
{
    private const string Computer = "Canvas/MainMenuUI/MiddleMainMenu/ComputerGameButton";
    private const string Strength = BeadPage + "/ComputerStrength";

    [Fact]
    public void Against_the_computer_gives_the_second_column_to_the_computer_at_Normal_first()
    {
        using var host = Start();
        host.Click(Computer);

        Assert.True(host.Shown(BeadPage));
        Assert.Equal(BotLevel.Normal, host.Details().Player2Computer);
        Assert.True(host.Shown(Strength));
        Assert.Equal("Strength: Normal", host.TextOf(Strength + "/Value"));
        Assert.Equal("Computer", host.TextOf(BeadPage + "/Player2Panel/Title"));
        Assert.False(host.Shown(BeadPage + "/Player2TeamCaption"));
        // The skins and formations are picked as for two players.
        Assert.Equal(24, host.Details().Player2BeadIndex);
    }

    [Fact]
    public void The_two_player_match_after_it_is_for_two_people_again()
    {
        using var host = Start();
        // The computer is chosen first so that there is a level to clear; otherwise the null below
        // would prove little.
        host.Click(Computer);
        host.Click(BeadPage + "/BackButton");
        host.Click(TwoPlayers);

        Assert.Null(host.Details().Player2Computer);
        Assert.False(host.Shown(Strength));
        Assert.Equal("Player 2", host.TextOf(BeadPage + "/Player2Panel/Title"));
        Assert.True(host.Shown(BeadPage + "/Player2TeamCaption"));
    }

    // The picker stops at its ends: no wrap from Master to Beginner, and the arrow at an end is greyed out.
    [Theory]
    [InlineData("RightArrow", 1, BotLevel.Hard)]
    [InlineData("RightArrow", 2, BotLevel.Master)]
    [InlineData("RightArrow", 4, BotLevel.Master)]
    [InlineData("LeftArrow", 1, BotLevel.Easy)]
    [InlineData("LeftArrow", 2, BotLevel.Beginner)]
    [InlineData("LeftArrow", 4, BotLevel.Beginner)]
    [InlineData("LeftArrow RightArrow", 1, BotLevel.Normal)]
    [InlineData("RightArrow RightArrow LeftArrow", 1, BotLevel.Hard)]
    public void The_strength_steps_stop_at_the_ends_and_are_remembered_across_starts(string arrows, int presses, BotLevel expected)
    {
        // A new folder for each row keeps one row's saved level from becoming the next row's
        // starting level.
        var dir = Path.Combine(Path.GetTempPath(), "beadball-strength-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Start(dir))
            {
                host.Click(Computer);
                // The press count applies to each arrow in turn. Right, right, left with one press
                // each goes Normal, Hard, Master, Hard; four presses right reach Master after two,
                // and the rest change nothing.
                foreach (var arrow in arrows.Split(' '))
                    for (var i = 0; i < presses; i++) host.Click($"{Strength}/{arrow}");
                Assert.Equal(expected, host.Details().Player2Computer);
                Assert.Equal(MainMenuController.StrengthText(expected), host.TextOf(Strength + "/Value"));
                Assert.Equal(expected != BotLevel.Beginner, host.Get<Button>(Strength + "/LeftArrow").IsInteractable());
                Assert.Equal(expected != BotLevel.Master, host.Get<Button>(Strength + "/RightArrow").IsInteractable());
            }
            // The first host is disposed by now, so the level can only come from what was saved in
            // the folder.
            using (var again = Start(dir))
            {
                again.Click(Computer);
                Assert.Equal(expected, again.Details().Player2Computer);
                Assert.Equal(MainMenuController.StrengthText(expected), again.TextOf(Strength + "/Value"));
                // The level is saved as its enum number, so renumbering BotLevel would change the
                // meaning of settings already saved.
                Assert.Equal((int)expected, again.Runtime.Settings.GetInt(MainMenuController.ComputerLevelKey));
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Enter_on_the_strength_arrow_stops_at_Master()
    {
        using var host = Start();
        host.Click(Computer);
        // Submit acts on the selected object, so the arrow is selected first.
        host.Runtime.Ui.SetSelectedGameObject(host.Find(Strength + "/RightArrow"));
        var clicks = host.Clicks();
        for (var i = 0; i < 4; i++)
        {
            host.Input.PressSubmit();
            host.Step();
        }
        Assert.Equal(BotLevel.Master, host.Details().Player2Computer);
        Assert.Equal(clicks + 2, host.Clicks()); // two steps taken; the greyed arrow neither steps nor clicks
    }
}
