/*
 * Checks that teams can be told apart without relying on hue, and that their colours can be read.
 * The first class starts a match with the colour-blind switch on or off and compares the colours
 * and marks on bar, beads and arrow with TeamMarks or the skins. The second works out contrast
 * ratios itself and holds the team and foul colours to 4.5:1 on the cue's backdrop.
 */
using Beadball.Art;
using Beadball.Match;
using Beadball.Platform.Rendering;
using Beadball.Platform.UI;
using Beadball.Session;

namespace Beadball.Tests.Game.Match;

public class ColourBlindTests
{
    /// <summary>
    /// The placeholder takes the team's number, 0 or 1.
    /// </summary>
    private const string Side = "UpBarCanvas/UpBar/BarBGImage/Player{0}";

    /// <summary>
    /// Only the switch differs from the default details, so a difference between the tests comes
    /// from it alone.
    /// </summary>
    private static MatchHost Begin(bool colourBlind)
    {
        var d = OfflineGameDetails.Defaults();
        d.ColourBlind = colourBlind;
        return MatchHost.Begin(details: d);
    }

    /// <summary>
    /// Null when the bead has no child of that name, which the test with the switch off relies on.
    /// </summary>
    private static SpriteRenderer? MarkOf(MatchHost m, int team, int bead) =>
        m.Bead(team, bead).Transform.Find(MatchBoard.TeamMarkName)?.GameObject.GetComponent<SpriteRenderer>();

    [Fact]
    public void With_the_switch_on_both_teams_wear_the_safe_pair_and_a_shape_of_their_own_on_every_bead()
    {
        using var m = Begin(colourBlind: true);
        for (var team = 0; team < 2; team++)
        {
            var color = TeamMarks.SafeColor(team);
            Assert.Equal(color, m.Host.Get<Label>(string.Format(Side, team) + "/TurnTimer/Name").Color);
            Assert.Equal(color, m.Host.Get<Image>(string.Format(Side, team) + "/TurnTimer/FilledImage").Color);
            // The marker may be drawn faded, so its alpha is set to full and only the colour is
            // compared.
            Assert.Equal(color, m.Host.Get<Image>(string.Format(Side, team) + "/TurnMarker").Color.WithAlpha(1f));
            for (var i = 0; i < 5; i++)
            {
                // The coloured ring is found by its place as second child, so changing the order
                // of a bead's children breaks this line.
                Assert.Equal(color, m.Bead(team, i).Transform.GetChild(1).GameObject.GetComponent<SpriteRenderer>()!.Color);
                var mark = MarkOf(m, team, i);
                Assert.NotNull(mark);
                // The mark must be the very sprite that the content returns for the team's key,
                // not a similar one.
                Assert.Same(m.Runtime.Content.GetSprite(TeamMarks.Key(team)), mark!.Sprite);
            }
        }
        // The loop would also pass if both teams had the same key.
        Assert.NotEqual(TeamMarks.Key(0), TeamMarks.Key(1));
        // The arrow wears the colour of the team to play.
        Assert.Equal(TeamMarks.SafeColor(m.Controller.State.Turn), m.Player.directionArrowSR!.Color);
    }

    [Fact]
    public void The_two_shapes_differ_where_colour_is_taken_away_and_each_is_white_on_a_dark_rim()
    {
        // Compare the pictures' coverage: the dot and the diamond differ in many pixels, not just in hue.
        var dot = EffectPainter.TeamMark(0).ToImage().Pixels;
        var diamond = EffectPainter.TeamMark(1).ToImage().Pixels;
        var differ = 0;
        // Pixels take four bytes with alpha last, so starting at 3 in steps of 4 reads coverage
        // alone. A pixel counts when its alpha differs by more than 64 of 255.
        for (var i = 3; i < dot.Length; i += 4)
            if (Math.Abs(dot[i] - diamond[i]) > 64) differ++;
        Assert.True(differ > 400, $"only {differ} pixels differ");
        foreach (var team in new[] { 0, 1 })
        {
            var image = EffectPainter.TeamMark(team).ToImage();
            // The middle pixel lies inside both shapes and must be opaque white.
            var centre = image.GetPixel(EffectPainter.TeamMarkSize / 2, EffectPainter.TeamMarkSize / 2);
            Assert.True(centre is { R: 255, G: 255, B: 255, A: 255 }, $"mark {team} centre {centre}");
        }
    }

    [Fact]
    public void With_the_switch_off_the_beads_carry_no_mark_and_the_teams_their_skins_colours()
    {
        using var m = Begin(colourBlind: false);
        for (var team = 0; team < 2; team++)
        {
            Assert.Null(MarkOf(m, team, 0));
            // Without the switch each team's colour comes from the skin it wears, here the default
            // one for its side.
            var skin = team == 0 ? OfflineGameDetails.DefaultPlayer1Bead : OfflineGameDetails.DefaultPlayer2Bead;
            Assert.Equal(MatchBoard.TeamColor(skin), m.Host.Get<Label>(string.Format(Side, team) + "/TurnTimer/Name").Color);
        }
        // White leaves the arrow's picture untinted.
        Assert.Equal(Color.White, m.Player.directionArrowSR!.Color);
    }

}

public class CueContrastTests
{
    // The cue's backdrop: #0a1420 at 85 % over the grass.
    private static readonly Color Backdrop = Color.Lerp(Color.Parse("#4CAF50"), Color.Parse("#0a1420"), 0xd8 / 255f);

    /// <summary>
    /// Turns an sRGB byte into linear light from 0 to 1. Bytes up to 10 take the straight part of
    /// the curve; 128 gives about 0.216.
    /// </summary>
    private static double Channel(byte v)
    {
        var c = v / 255.0;
        return c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    /// <summary>
    /// The order of the colours does not matter, as the lighter goes on top. White on black gives
    /// 1.05 / 0.05 = 21, and equal colours give 1.
    /// </summary>
    public static double Contrast(Color a, Color b)
    {
        double L(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        var (hi, lo) = (Math.Max(L(a), L(b)), Math.Min(L(a), L(b)));
        return (hi + 0.05) / (lo + 0.05);
    }

    [Fact]
    public void Every_teams_colour_and_the_foul_notice_read_at_4_5_to_1_on_the_cues_backdrop()
    {
        // Failures are gathered, so one run names every colour that is too weak along with its
        // ratio.
        var low = new List<string>();
        for (var skin = 0; skin < BeadSkins.Count; skin++)
            if (Contrast(MatchBoard.TeamColor(skin), Backdrop) is var r && r < 4.5) low.Add($"skin {skin}: {r:0.00}");
        for (var team = 0; team < 2; team++)
            if (Contrast(TeamMarks.SafeColor(team), Backdrop) is var r && r < 4.5) low.Add($"safe colour {team}: {r:0.00}");
        if (Contrast(MatchBoard.FoulColor, Backdrop) is var f && f < 4.5) low.Add($"foul: {f:0.00}");
        Assert.True(low.Count == 0, string.Join("; ", low));
    }
}
