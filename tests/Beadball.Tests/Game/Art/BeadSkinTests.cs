/*
 * Checks the table of bead skins and the pictures painted for them. Checks on names, colours and
 * patterns read the table alone, while checks on pictures read sprites from the shared generated
 * content. Likeness is measured in two ways: Histogram compares whole heads by their share of each
 * colour, and ColourDifference compares single colours as the eye sees them.
 */
using Beadball.Art;
using Beadball.Platform.Content;
using Beadball.Platform.Rendering;
using Beadball.Session;

namespace Beadball.Tests.Game.Art;

/// <summary>
/// The collection hands in one GeneratedContent for all its classes, so tests must only read from
/// it.
/// </summary>
[Collection(GeneratedContentCollection.Name)]
public class BeadSkinTests(GeneratedContent content)
{
    [Fact]
    public void The_skins_a_match_starts_with_are_in_the_table_with_their_pictures()
    {
        var defaults = OfflineGameDetails.Defaults();
        foreach (var index in new[] { defaults.Player1BeadIndex, defaults.Player2BeadIndex })
        {
            Assert.InRange(index, 0, BeadSkins.Count - 1);
            Assert.NotNull(BeadSkins.Get(index));
            Assert.True(content.Registry.HasSprite(BeadSkins.HeadKey(index)), $"No head sprite for default skin {index}.");
            Assert.True(content.Registry.HasSprite(BeadSkins.PreviewKey(index)), $"No preview sprite for default skin {index}.");
        }
    }

    [Fact]
    public void Each_skin_has_its_own_look()
    {
        // The pair is ordered, so two skins with the same colours swapped count as different.
        var pairs = new HashSet<(Color, Color)>();
        var patterns = new HashSet<BeadPattern>();
        for (var i = 0; i < BeadSkins.Count; i++)
        {
            var skin = BeadSkins.Get(i);
            Assert.True(pairs.Add((skin.Primary, skin.Secondary)), $"Skin {i} repeats a colour pair.");
            // No pattern may be used twice, so a new skin also needs a pattern that no other skin
            // has.
            Assert.True(patterns.Add(skin.Pattern), $"Skin {i} repeats a pattern.");
        }
    }

    [Fact]
    public void Every_two_skins_differ_at_a_glance_whatever_their_turn()
    {
        const string prefix = "bead_head_";
        // Colour histograms ignore where colours are, so they compare beads however they have turned.
        var histograms = new double[BeadSkins.Count][];
        for (var i = 0; i < BeadSkins.Count; i++) histograms[i] = Histogram(content.Registry.GetSprite(prefix + i).Image);
        // Starts at the largest double so that the first pair compared replaces it and the indices
        // become real ones.
        var closest = (Distance: double.MaxValue, A: -1, B: -1);
        for (var a = 0; a < BeadSkins.Count; a++)
            for (var b = a + 1; b < BeadSkins.Count; b++)
            {
                var d = 0.0;
                for (var k = 0; k < histograms[a].Length; k++) d += Math.Abs(histograms[a][k] - histograms[b][k]);
                // Half the summed differences runs from 0 for equal shares to 1 for no shared
                // colour. Shares of (0.5, 0.5, 0) and (0.5, 0, 0.5) differ by 0 + 0.5 + 0.5 = 1,
                // which gives 0.5.
                d *= 0.5;
                if (d < closest.Distance) closest = (d, a, b);
            }
        // More than a fifth of the visible pixels must fall in different bins, even for the
        // closest pair.
        Assert.True(closest.Distance > 0.2, $"Skins {closest.A} and {closest.B} are too alike (histogram distance {closest.Distance:F3}).");
    }

    [Theory]
    [InlineData("Pink Polka", "Blossom", true)]         // two pink faces
    [InlineData("Black Target", "Steel Dots", false)]   // red rings on black and red dots on grey
    public void The_skins_players_mixed_up_now_differ_in_colour(string first, string second, bool byFace)
    {
        var a = Named(first);
        var b = Named(second);
        // Compares only the part that was confused: the face colours, or the colours of the marks
        // on them.
        var difference = byFace ? ColourDifference.Of(a.Primary, b.Primary) : ColourDifference.Of(a.Secondary, b.Secondary);
        Assert.True(difference >= 30, $"{first} and {second}: their {(byFace ? "faces" : "marks")} differ by only {difference:0.0}.");
    }

    [Fact]
    public void No_skin_wears_the_ball_s_white_and_black()
    {
        Color white = Color.Parse("#F7F7F4"), black = Color.Parse("#1B1D22");
        for (var i = 0; i < BeadSkins.Count; i++)
        {
            var skin = BeadSkins.Get(i);
            // Both colours must be near the ball's to count, so a white bead with coloured marks
            // is allowed.
            var likeTheBall = ColourDifference.Of(skin.Primary, white) < 15 && ColourDifference.Of(skin.Secondary, black) < 15;
            Assert.False(likeTheBall, $"Skin {i} ({skin.Name}) looks like the ball.");
        }
    }

    /// <summary>
    /// Single throws when no skin or more than one has the name, so renaming a skin breaks the
    /// theory above instead of skipping its case.
    /// </summary>
    private static BeadSkin Named(string name) =>
        Enumerable.Range(0, BeadSkins.Count).Select(BeadSkins.Get).Single(s => s.Name == name);

    [Theory]
    [InlineData(3)]
    [InlineData(24)]
    public void A_preview_badge_shows_its_skins_own_head_in_the_middle(int skin)
    {
        var head = content.Registry.GetSprite(BeadSkins.HeadKey(skin)).Image;
        var badge = content.Registry.GetSprite(BeadSkins.PreviewKey(skin)).Image;
        Assert.True(badge.Width > head.Width && badge.Height > head.Height);
        // Half the spare width and height: where the head's top left corner lies inside the badge.
        var (ox, oy) = ((badge.Width - head.Width) / 2, (badge.Height - head.Height) / 2);
        var c = head.Width / 2;
        // Samples a cross through the centre, reaching only half the radius, to stay clear of the
        // soft rim where head and badge blend. For a head 256 wide, c is 128 and d runs from -64
        // to 62.
        for (var d = -c / 2; d <= c / 2; d += 7)
        {
            Assert.Equal(head.GetPixel(c + d, c), badge.GetPixel(ox + c + d, oy + c));
            Assert.Equal(head.GetPixel(c, c + d), badge.GetPixel(ox + c, oy + c + d));
        }
    }

    [Fact]
    public void A_head_is_a_full_disc_that_fills_its_one_unit_square()
    {
        var image = content.Registry.GetSprite(BeadSkins.HeadKey(3)).Image;
        var c = image.Width / 2;
        Assert.Equal(255, image.GetPixel(c, c).A);
        // Six pixels in from the left edge the disc is already solid, so it fills the width, while
        // the corners stay clear.
        Assert.Equal(255, image.GetPixel(6, c).A);
        Assert.Equal(0, image.GetPixel(0, 0).A);
        Assert.Equal(0, image.GetPixel(image.Width - 1, image.Height - 1).A);
    }

    /// <summary>Shares of visible pixels in 4 × 4 × 4 colour bins.</summary>
    private static double[] Histogram(ImageData image)
    {
        var bins = new double[64];
        double total = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.GetPixel(x, y);
                // Leaves out the clear corners and the fainter half of the soft rim, whose colours
                // are not part of the look.
                if (p.A < 128) continue;
                // The shift keeps the top two bits of each channel, a number from 0 to 3. The
                // colour (200, 100, 30) gives 3, 1 and 0, so bin 48 + 4 + 0 = 52.
                bins[(p.R >> 6) * 16 + (p.G >> 6) * 4 + (p.B >> 6)]++;
                total++;
            }
        // Turns counts into shares that add up to 1, so pictures with different numbers of visible
        // pixels can be compared. At least one pixel must be visible, as 0 / 0 is not a number.
        for (var k = 0; k < bins.Length; k++) bins[k] /= total;
        return bins;
    }
}
