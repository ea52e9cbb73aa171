/*
 * Checks how an OfflineGameDetails becomes a line-up: which skin each bead wears, where it stands,
 * and which screens are showing. Formations are stored as the right-hand team 1 uses them, and
 * team 0 gets the same points with x negated. The expected places are read from the controller's
 * own formations, so moving a formation point does not break these tests.
 */
using System.Numerics;
using Beadball.Platform.Rendering;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Tests.Game.Match;

public class MatchSetUpTests
{
    /// <summary>
    /// The rows give the teams different formations and include the last skin, 27, and one skin
    /// worn by both.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 24)]
    [InlineData(1, 4, 0, 27)]
    [InlineData(2, 3, 11, 11)]
    public void Both_teams_wear_their_skins_and_stand_in_their_formations_team_0_mirrored(int f0, int f1, int skin0, int skin1)
    {
        // The details count players from 1 and the match counts teams from 0: Player1 is team 0
        // and Player2 is team 1.
        var details = new OfflineGameDetails
        {
            Player1FormationIndex = f0, Player2FormationIndex = f1, Player1BeadIndex = skin0, Player2BeadIndex = skin1,
        };
        using var match = MatchHost.Begin(details: details);
        var c = match.Controller;
        for (var i = 0; i < 5; i++)
        {
            var p0 = c.formations[f0].formationPoints[i];
            var p1 = c.formations[f1].formationPoints[i];
            Assert.Equal(new Vector2(-p0.X, p0.Y), match.PositionOf(match.Bead(0, i)));
            Assert.Equal(new Vector2(p1.X, p1.Y), match.PositionOf(match.Bead(1, i)));
            // bead0Positions already holds the mirrored places, so a point (3, 1) is kept as (-3,
            // 1) and must not be negated again.
            Assert.Equal(new Vector2(-p0.X, p0.Y), c.bead0Positions[i]);
            Assert.Equal(p1, c.bead1Positions[i]);
            Assert.Equal("bead_head_" + skin0, Head(match, 0, i));
            Assert.Equal("bead_head_" + skin1, Head(match, 1, i));
        }
    }

    [Fact]
    public void Without_the_menu_the_match_starts_with_the_menus_defaults()
    {
        using var match = MatchHost.Begin();
        Assert.Equal("bead_head_3", Head(match, 0, 0));
        Assert.Equal("bead_head_24", Head(match, 1, 0));
        var f = match.Controller.formations[0].formationPoints[0];
        Assert.Equal(new Vector2(-f.X, f.Y), match.PositionOf(match.Bead(0, 0)));
        Assert.True(match.Controller.isGameStarted);
    }

    [Fact]
    public void Same_formation_gives_mirror_line_ups_and_the_loading_screen_shows_until_the_first_frame()
    {
        // Load and not Begin, because the loading screen has to be seen before the first step
        // hides it.
        using var match = MatchHost.Load(details: new OfflineGameDetails { Player1FormationIndex = 2, Player2FormationIndex = 2 });
        Assert.True(match.Host.Find("Canvas/LoadingUI").ActiveSelf);
        match.Host.Step();
        Assert.False(match.Host.Find("Canvas/LoadingUI").ActiveSelf);
        for (var i = 0; i < 5; i++)
        {
            var a = match.PositionOf(match.Bead(0, i));
            var b = match.PositionOf(match.Bead(1, i));
            Assert.Equal(new Vector2(-b.X, b.Y), a);
        }
        Assert.False(match.Host.Find("Canvas/GoalEffectUI").ActiveSelf);
        Assert.False(match.Host.Find("Canvas/EndGameUI").ActiveSelf);
        Assert.False(match.Host.Find("Canvas/ExitDialog").ActiveSelf);
    }

    /// <summary>
    /// The skin is drawn by the bead's first child, so the order of children matters. A missing
    /// sprite gives null, which fails the comparison.
    /// </summary>
    private static string? Head(MatchHost match, int team, int i) =>
        match.Bead(team, i).Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.Sprite?.Key;
}
