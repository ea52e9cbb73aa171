/*
 * Pins down when the skin picker warns that two bead skins are too alike, and the colour measure
 * in ColourDifference. The first test drives the real menu through MenuHost, stepping player 1's
 * skin while player 2's stays put, and reads the warning over each picture at each stop. The other
 * two call DeltaE2000 directly, once with Lab triples and once with Color values, and need no
 * host.
 */
using Beadball.Art;
using Beadball.Menu;
using Beadball.Platform.Rendering;
using static Beadball.Tests.Game.Menu.MenuHost;

namespace Beadball.Tests.Game.Menu;

public class LookAlikeSkinTests
{
    /// <summary>
    /// Both paths come from the controller's own format string, filled with player number 1 or 2,
    /// so they follow the menu if the path changes there.
    /// </summary>
    private static readonly string Warning1 = string.Format(MainMenuController.LookAlikePath, 1);
    private static readonly string Warning2 = string.Format(MainMenuController.LookAlikePath, 2);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pickers_warn_on_both_pictures_while_the_chosen_skins_are_too_alike(bool computer)
    {
        using var host = Start();
        host.Click(computer ? AgainstComputer : TwoPlayers);
        // Player 2 wears Blue and Gold; player 1 steps from Red Checks through Navy Sash and Lucky Seven to Royal Quarters.
        Assert.Equal(24, host.Details().Player2BeadIndex);
        // The pair is noted before the arrow is clicked, so the five entries hold skins 3 to 7,
        // and the fifth click has already moved on to the skin checked after the loop.
        var seen = new List<(int Skin, bool Warned)>();
        for (var i = 0; i < 5; i++)
        {
            seen.Add((host.Details().Player1BeadIndex, host.Shown(Warning1)));
            Assert.Equal(host.Shown(Warning1), host.Shown(Warning2));
            host.Click(BeadPage + "/Player1RightArrow");
        }
        Assert.Equal(new[] { (3, false), (4, false), (5, false), (6, false), (7, true) }, seen);
        Assert.False(host.Shown(Warning1)); // on to the next skin, which is not alike
        Assert.Equal("Hard to\ntell apart", host.TextOf(Warning1 + "/Text"));
    }

    [Theory]
    // Sharma, Wu and Dalal's test pairs for CIEDE2000 (L*, a*, b* and the expected ΔE00).
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, -1.3802, -84.2814, 50.0, 0.0, -82.7485, 1.0000)]
    [InlineData(50.0, 2.49, -0.001, 50.0, -2.49, 0.0009, 7.1792)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.694, 23.0331, 14.973, -42.5619, 2.0373)]
    [InlineData(2.0776, 0.0795, -1.135, 0.9033, -0.0636, -0.5514, 0.9082)]
    public void The_colour_difference_is_CIEDE2000(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, ColourDifference.DeltaE2000((l1, a1, b1), (l2, a2, b2)), 4);
        // The same pair swapped must give the same figure, since a distance has no direction. Both
        // are compared to four decimals, as many as the expected values carry.
        Assert.Equal(expected, ColourDifference.DeltaE2000((l2, a2, b2), (l1, a1, b1)), 4);
    }

    [Fact]
    public void Black_and_white_lie_100_apart_and_a_colour_none_from_itself()
    {
        Assert.Equal(100, ColourDifference.DeltaE2000(Color.Black, Color.White), 2);
        Assert.Equal(0, ColourDifference.DeltaE2000(new Color(214, 40, 57), new Color(214, 40, 57)), 6);
    }
}
