/*
 * Follows two settings, the turn length and the colour-blind switch, from the button in the
 * settings dialog to the match details. Each round trip uses two hosts on one temporary folder:
 * the first presses the button and is disposed, the second reads the setting back, closes the
 * dialog and clicks TwoPlayers before asking Details(). Stored numbers that are no choice are
 * written straight into the settings, past the button.
 */
using Beadball.Menu;
using Beadball.Session;
using static Beadball.Tests.Game.Menu.MenuHost;

namespace Beadball.Tests.Game.Menu;

public class TurnLengthChoiceTests
{
    private const string TurnButton = "Canvas/SettingsDialogUI/TurnButton";

    /// <summary>
    /// The button goes round 30, 60, no limit, 15 and back to 30; no limit reaches the match as 0
    /// seconds. The row with 0 presses checks that the default survives a restart, the one with 4
    /// that the round closes.
    /// </summary>
    [Theory]
    [InlineData(0, 30, "30 s")]
    [InlineData(1, 60, "60 s")]
    [InlineData(2, 0, "No limit")]
    [InlineData(3, 15, "15 s")]
    [InlineData(4, 30, "30 s")]
    public void The_turn_length_steps_round_its_choices_is_kept_across_starts_and_goes_to_the_match(int presses, int seconds, string shown)
    {
        var dir = Path.Combine(Path.GetTempPath(), "beadball-turn-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Start(dir))
            {
                host.Click(Settings);
                Assert.Equal("30 s", host.TextOf(TurnButton + "/Text"));
                for (var i = 0; i < presses; i++) host.Click(TurnButton);
                Assert.Equal(shown, host.TextOf(TurnButton + "/Text"));
            }
            using (var again = Start(dir))
            {
                again.Click(Settings);
                Assert.Equal(shown, again.TextOf(TurnButton + "/Text"));
                again.Click(Close);
                again.Click(TwoPlayers);
                Assert.Equal(seconds, again.Details().TurnSeconds);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A stray number falls back to the default, not to the nearest choice: for -5 that would be 0,
    /// which means no limit.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(29)]
    [InlineData(int.MinValue)]
    public void A_stored_turn_length_that_is_not_a_choice_reads_as_30_s(int stored)
    {
        using var host = Start();
        host.Runtime.Settings.SetInt(TurnLengths.SettingsKey, stored);
        host.Click(TwoPlayers);
        Assert.Equal(30, host.Details().TurnSeconds);
    }
}

public class ColourBlindSwitchTests
{
    private const string Switch = "Canvas/SettingsDialogUI/ColourBlindButton";

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_colour_blind_switch_is_kept_across_starts_and_goes_to_the_match(int presses, bool on)
    {
        var dir = Path.Combine(Path.GetTempPath(), "beadball-colour-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Start(dir))
            {
                host.Click(Settings);
                // The press counts in the rows rest on this start: from off, one press ends on and
                // two end off.
                Assert.Equal("switch_off", host.Get<Beadball.Platform.UI.Image>(Switch).Sprite!.Key);
                for (var i = 0; i < presses; i++) host.Click(Switch);
            }
            using (var again = Start(dir))
            {
                again.Click(Settings);
                Assert.Equal(on ? "switch_on" : "switch_off", again.Get<Beadball.Platform.UI.Image>(Switch).Sprite!.Key);
                again.Click(Close);
                again.Click(TwoPlayers);
                Assert.Equal(on, again.Details().ColourBlind);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
