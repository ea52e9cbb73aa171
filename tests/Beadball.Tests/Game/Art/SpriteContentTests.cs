/*
 * Checks the generated sprites as the scenes rely on them: that every key is registered and paints
 * something, and that sizes, pivots and details of single pictures fit the layout. Most checks
 * read the registry shared by the collection and inspect its pixels. Two tests build a registry of
 * their own, to compare the game's registration with the shared one and to show that generating
 * again gives the same bytes.
 */
using Beadball.Art;
using Beadball.Platform.Content;
using Beadball.Session;
using Beadball.Table;
using Xunit.Abstractions;

namespace Beadball.Tests.Game.Art;

[Collection(GeneratedContentCollection.Name)]
public class SpriteContentTests(GeneratedContent content, ITestOutputHelper output)
{
    // The keys the scenes use by name.
    public static readonly string[] SceneKeys =
    [
        "pitch", "goal_left", "goal_right", "wall", "halo", "aim_arrow", "aim_arrow_head", "aim_background", "spark",
        "ball_texture", "ball_shadow", "bead_shadow", "timer_bar_bg", "timer_bar_fill", "top_bar", "panel", "button",
        "button_pressed", "button_round", "icon_exit", "icon_settings", "icon_back", "icon_music", "icon_sound",
        "switch_off", "switch_on", "arrow_left", "arrow_right", "logo", "goal_banner", "trophy", "white",
        "menu_background", "ad_house_banner", "ad_house_interstitial",
    ];

    /// <summary>
    /// Joins the named keys with two per skin and one per formation, following the tables' counts,
    /// so new skins and formations are tested without a change here.
    /// </summary>
    public static TheoryData<string> AllKeys()
    {
        var data = new TheoryData<string>();
        foreach (var key in SceneKeys) data.Add(key);
        for (var i = 0; i < BeadSkins.Count; i++)
        {
            data.Add(BeadSkins.HeadKey(i));
            data.Add(BeadSkins.PreviewKey(i));
        }
        for (var i = 0; i < FormationLayouts.Count; i++) data.Add(FormationLayouts.PreviewKey(i));
        return data;
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void Every_scene_key_is_registered_and_paints_a_picture(string key)
    {
        // Asked first so that a missing key fails with its name and not inside GetSprite.
        Assert.True(content.Registry.HasSprite(key), $"'{key}' is not registered.");
        var sprite = content.Registry.GetSprite(key);
        Assert.Equal(key, sprite.Key);
        var image = sprite.Image;
        // Four bytes per pixel, with no padding at the end of rows.
        Assert.Equal(image.Width * image.Height * 4, image.Pixels.Length);

        // Something is drawn, and it is not one flat colour (except the plain white square).
        var opaque = 0;
        // Any pixel that differs from the centre one makes the picture varied. Alpha is compared
        // too, so a shape in one colour on clear ground passes.
        var first = image.GetPixel(image.Width / 2, image.Height / 2);
        var varied = false;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.GetPixel(x, y);
                if (p.A > 0) opaque++;
                if (p != first) varied = true;
            }
        // More than 2% of the pixels must be visible: for 256 × 256 that is more than 1310.
        Assert.True(opaque > image.Width * image.Height / 50, $"'{key}' is almost empty ({opaque} visible pixels).");
        if (key != "white") Assert.True(varied, $"'{key}' is one flat colour.");
    }

    [Theory]
    [InlineData("bead_head_0", 256, 256, 1f, 1f)]
    [InlineData("bead_head_27", 256, 256, 1f, 1f)]
    [InlineData("pitch", 1280, 720, 16f, 9f)]
    [InlineData("goal_left", 80, 192, 1f, 2.4f)]
    [InlineData("goal_right", 80, 192, 1f, 2.4f)]
    [InlineData("ball_texture", 256, 128, 1f, 0.5f)]
    [InlineData("halo", 320, 320, 1.25f, 1.25f)]
    [InlineData("white", 4, 4, 1f, 1f)]
    public void Sprites_have_the_sizes_the_scenes_are_laid_out_for(string key, int width, int height, float worldWidth, float worldHeight)
    {
        var sprite = content.Registry.GetSprite(key);
        Assert.Equal((width, height), (sprite.Image.Width, sprite.Image.Height));
        // World size is checked apart from pixel size because the density differs: the pitch has
        // 1280 / 16 = 80 pixels to a unit, a bead head 256. A picture repainted at another
        // resolution must keep its world size.
        Assert.Equal(worldWidth, sprite.WorldSize.X, 3);
        Assert.Equal(worldHeight, sprite.WorldSize.Y, 3);
    }

    [Fact]
    public void The_aim_arrow_reaches_out_ahead_of_the_bead_tip_first_and_its_knob_is_centred()
    {
        // The layout lays the arrow along its local -x from the bead's front edge: the pivot is the right end and
        // the picture narrows to its tip on the left.
        var arrow = content.Registry.GetSprite("aim_arrow");
        Assert.Equal(new System.Numerics.Vector2(1f, 0.5f), arrow.Pivot);
        // Counts the nearly solid pixels in one column, which gives the arrow's thickness there
        // without its soft edge.
        static int Opaque(ImageData image, int x)
        {
            var n = 0;
            for (var y = 0; y < image.Height; y++)
                if (image.GetPixel(x, y).A > 200) n++;
            return n;
        }
        // Column 4 lies near the left end and column 60 further in, so the smaller count shows
        // which way the arrow narrows.
        Assert.True(Opaque(arrow.Image, 4) < Opaque(arrow.Image, 60), "the tip should be at the left end");
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), content.Registry.GetSprite("aim_arrow_head").Pivot);
    }

    [Fact]
    public void The_switch_pair_shows_its_knob_on_the_left_when_off_and_on_the_right_when_on()
    {
        static float KnobX(ImageData image)
        {
            // The knob is the brightest large blob: average x of near-white pixels.
            double sum = 0;
            var count = 0;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var p = image.GetPixel(x, y);
                    if (p.A > 250 && p.R > 215 && p.G > 215 && p.B > 215) { sum += x; count++; }
                }
            // Dividing by the width gives a position from 0 to 1. Without a single bright pixel
            // the result is not a number, which fails both comparisons below, so a missing knob is
            // noticed.
            return (float)(sum / count / image.Width);
        }
        // The gap between 0.45 and 0.55 also rejects a knob in the middle.
        Assert.True(KnobX(content.Registry.GetSprite("switch_off").Image) < 0.45f);
        Assert.True(KnobX(content.Registry.GetSprite("switch_on").Image) > 0.55f);
    }

    [Fact]
    public void The_goals_mirror_each_other_with_their_mouths_towards_the_pitch()
    {
        var left = content.Registry.GetSprite("goal_left").Image;
        var right = content.Registry.GetSprite("goal_right").Image;
        // Column x of the left goal must equal column Width - 1 - x of the right one; at a width
        // of 80, column 0 matches column 79.
        for (var y = 0; y < left.Height; y++)
            for (var x = 0; x < left.Width; x++)
                Assert.Equal(left.GetPixel(x, y), right.GetPixel(left.Width - 1 - x, y));
        // The white crossbar runs down the mouth: the right edge of the left goal.
        var mid = left.Height / 2;
        // Compares the columns 8 pixels in from either side, halfway down. As the goals are
        // mirrored, checking the left one settles both.
        Assert.True(Brightness(left.GetPixel(left.Width - 8, mid)) > Brightness(left.GetPixel(8, mid)));
    }

    [Fact]
    public void The_game_registers_all_of_its_generated_content()
    {
        var registry = new ContentRegistry(Path.GetTempPath());
        // Only registers and never asks for an image, so this compares the sets of keys without
        // painting again.
        new BeadballGame().RegisterContent(registry);
        // Sorted on both sides, so the order of registration does not matter.
        Assert.Equal(content.Registry.SpriteKeys.OrderBy(k => k), registry.SpriteKeys.OrderBy(k => k));
        Assert.Equal(content.Registry.ClipKeys.OrderBy(k => k), registry.ClipKeys.OrderBy(k => k));
    }

    [Fact]
    public void Generating_everything_twice_gives_the_same_bytes()
    {
        // Uses a new registry, so the second run cannot return pictures the first one holds.
        var again = GeneratedContent.Generate(out var elapsed);
        output.WriteLine($"All content generated in {content.Elapsed.TotalMilliseconds:F0} ms (second run {elapsed.TotalMilliseconds:F0} ms).");
        // Compared before the loop, which looks up each key of the first registry in the second.
        Assert.Equal(content.Registry.SpriteKeys.OrderBy(k => k), again.SpriteKeys.OrderBy(k => k));
        foreach (var key in content.Registry.SpriteKeys)
            Assert.True(content.Registry.GetSprite(key).Image.Pixels.AsSpan().SequenceEqual(again.GetSprite(key).Image.Pixels), $"'{key}' differs.");
        foreach (var key in content.Registry.ClipKeys)
            Assert.True(content.Registry.GetClip(key).Samples.AsSpan().SequenceEqual(again.GetClip(key).Samples), $"'{key}' differs.");
    }

    [Fact]
    public void Transparent_edges_carry_the_colour_of_the_picture_not_black()
    {
        // A filtered texture blends edge pixels with their transparent neighbours; the white halo must stay white.
        var image = content.Registry.GetSprite("halo").Image;
        var checkedPixels = 0;
        // Leaves out the outermost rows and columns so that all four neighbours exist.
        for (var y = 1; y < image.Height - 1; y++)
            for (var x = 1; x < image.Width - 1; x++)
            {
                var p = image.GetPixel(x, y);
                if (p.A != 0) continue;
                // Only clear pixels directly beside a visible one matter here; diagonal neighbours
                // are not looked at.
                var touches = image.GetPixel(x - 1, y).A > 0 || image.GetPixel(x + 1, y).A > 0 || image.GetPixel(x, y - 1).A > 0 || image.GetPixel(x, y + 1).A > 0;
                if (!touches) continue;
                Assert.True(p.R > 200 && p.G > 200 && p.B > 200, $"The transparent pixel at ({x}, {y}) next to the halo is {p}.");
                checkedPixels++;
            }
        // Without this count the test would pass unseen if no pixel met the conditions above.
        Assert.True(checkedPixels > 100, "The halo has no transparent border to check.");
    }

    /// <summary>
    /// Multiplying by alpha makes a clear pixel count as 0 whatever colour it carries. The largest
    /// value, 765 · 255 = 195075, fits an int easily.
    /// </summary>
    private static int Brightness((byte R, byte G, byte B, byte A) p) => (p.R + p.G + p.B) * p.A;
}
