/*
 * Builds a small headless scene, with a camera, a bead, a panel and a caption, and checks what
 * FrameRecord says about successive frames. RenderSystem.Collect gathers what is to be drawn; the
 * record then compares that with the frame before and keeps it for the next comparison. SameAsLast
 * answers yes or no, while Compare tells a whole redraw from one limited to Areas. Collect
 * therefore has to run before each comparison, and the first comparison has nothing to match. The
 * last test checks the PixelBox arithmetic by itself.
 */
using System.Numerics;
using Beadball.Desktop.Rendering;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Frame;
using Beadball.Platform.Hosting;
using Beadball.Platform.Rendering;
using Beadball.Platform.UI;
using Beadball.Tests.Platform;
using Beadball.Tests.Platform.UI;

namespace Beadball.Tests.Desktop.Rendering;

/// <summary>
/// Whether a frame may show the last one's picture again: only when nothing it draws has changed at all, and
/// never while something that moves by nature (a trail, particles, the ball's sphere) is on screen.
/// </summary>
public class FrameRecordTests
{
    /// <summary>
    /// Same size and scale as Other, so swapping the two changes the picture but not the box it
    /// fills.
    /// </summary>
    private static readonly Sprite Dot = new("dot", new ImageData(4, 4), 4f);
    private static readonly Sprite Other = new("other", new ImageData(4, 4), 4f);

    /// <summary>
    /// Handles to the parts the tests change; they are null until the callback in Build has run.
    /// </summary>
    private sealed class Scene
    {
        public SpriteRenderer Bead = null!;
        public Image Panel = null!;
        public Label Caption = null!;
        public GameObject Page = null!;
    }

    /// <summary>
    /// Makes the scene anew for each test, and the caller disposes the host. The tests rely on the
    /// drawing order: the bead is box 0 of the record and the panel is box 1.
    /// </summary>
    private static (HeadlessHost Host, Scene Scene) Build()
    {
        var s = new Scene();
        var host = TestGame.Host(rt =>
        {
            var camera = rt.CreateObject("Main Camera");
            camera.Tag = RenderSystem.MainCameraTag;
            camera.AddComponent<Camera>();
            s.Bead = rt.CreateObject("bead").AddComponent<SpriteRenderer>();
            s.Bead.Sprite = Dot;
            var canvas = UiTestScene.Canvas(rt);
            s.Page = UiTestScene.Box(canvas, "Page", 0, 0, 400, 300, image: false);
            s.Panel = UiTestScene.Box(s.Page, "Panel", 10, 10, 200, 100).GetComponent<Image>()!;
            s.Panel.Sprite = Dot;
            s.Caption = UiTestScene.Box(s.Page, "Caption", 10, 150, 200, 50, image: false).AddComponent<Label>();
            s.Caption.Text = "Player 1";
        });
        return (host, s);
    }

    /// <summary>
    /// Collects, then compares. The call also stores the frame as the new last one, so asking twice
    /// without a change gives true the second time.
    /// </summary>
    private static bool Same(FrameRecord record, RenderSystem system, GameRuntime runtime)
    {
        system.Collect(runtime);
        return record.SameAsLast(system);
    }

    /// <summary>
    /// Each name must have a case in the switch below. One without a case would change nothing, and
    /// the test would fail where it expects a different frame.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "bead moves", "bead turns", "bead tint", "bead picture", "bead flips",
        "panel tint", "panel picture", "panel fill", "panel moves",
        "caption text", "caption size", "page hidden", "camera moves",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_repeats_the_last_picture_only_while_nothing_drawn_has_changed(string change)
    {
        var (host, s) = Build();
        using var _ = host;
        var system = new RenderSystem();
        var record = new FrameRecord();
        Assert.False(Same(record, system, host.Runtime)); // nothing to compare the first frame with
        Assert.True(Same(record, system, host.Runtime));

        switch (change)
        {
            // A hundredth of a unit: the comparison has no tolerance that would swallow a small
            // move.
            case "bead moves": s.Bead.Transform.Position = new Vector3(0.01f, 0, 0); break;
            case "bead turns": s.Bead.Transform.RotationZDegrees = 1f; break;
            case "bead tint": s.Bead.Color = new Color(250, 255, 255); break;
            case "bead picture": s.Bead.Sprite = Other; break;
            case "bead flips": s.Bead.FlipX = true; break;
            // One step of alpha, from 255 to 254, must already count.
            case "panel tint": s.Panel.Color = new Color(255, 255, 255, 254); break;
            case "panel picture": s.Panel.Sprite = Other; break;
            case "panel fill": s.Panel.FillMethod = FillMethod.Horizontal; s.Panel.FillAmount = 0.5f; break;
            case "panel moves": s.Panel.RectTransform.AnchoredPosition += new Vector2(1, 0); break;
            case "caption text": s.Caption.Text = "Player 2"; break;
            case "caption size": s.Caption.FontSize += 1; break;
            case "page hidden": s.Page.SetActive(false); break;
            case "camera moves": system.Collect(host.Runtime); system.Camera!.Transform.Position = new Vector3(0, 0.5f, -10); break;
        }
        Assert.False(Same(record, system, host.Runtime));
        // And once it has been drawn, the changed frame repeats in turn.
        Assert.True(Same(record, system, host.Runtime));
    }

    [Fact]
    public void An_equal_text_given_anew_still_repeats_the_picture()
    {
        var (host, s) = Build();
        using var _ = host;
        var system = new RenderSystem();
        var record = new FrameRecord();
        Same(record, system, host.Runtime);
        // Concat builds a new string object with equal characters, so this fails if texts are
        // compared by reference.
        s.Caption.Text = string.Concat("Player", " 1");
        Assert.True(Same(record, system, host.Runtime));
    }

    [Fact]
    public void A_frame_with_something_that_moves_by_nature_is_always_drawn()
    {
        var (host, _) = Build();
        using var __ = host;
        host.Runtime.CreateObject("ball").AddComponent<SphereRenderer>();
        var system = new RenderSystem();
        var record = new FrameRecord();
        // Nothing moves between the three rounds; the sphere's presence is enough to refuse a
        // repeat.
        for (var i = 0; i < 3; i++) Assert.False(Same(record, system, host.Runtime));
        record.Forget();
        Assert.False(Same(record, system, host.Runtime));
    }

    [Fact]
    public void A_moved_bead_dirties_its_old_and_new_box_and_nothing_else()
    {
        var (host, s) = Build();
        using var _ = host;
        var system = new RenderSystem();
        // With no text cache the caption's box cannot be measured. That does no harm here, as the
        // caption stays unchanged.
        var record = new FrameRecord(new DrawnBounds(null));
        system.Collect(host.Runtime);
        Assert.Equal(FrameChange.Whole, record.Compare(system));
        // Kept now, because after the next Compare box 0 is the bead's new place.
        var before = record.Boxes[0];

        s.Bead.Transform.Position = new Vector3(3f, 0, 0);
        system.Collect(host.Runtime);
        Assert.Equal(FrameChange.Areas, record.Compare(system));
        var after = record.Boxes[0];
        // The move must be wide enough to part the two boxes; otherwise one area could satisfy
        // both checks below by covering just one place.
        Assert.False(before.Intersects(after));
        var areas = record.Areas.ToList();
        // A union that leaves the area as it was means the area already contains the box.
        Assert.Contains(areas, a => a.Union(before) == a);
        Assert.Contains(areas, a => a.Union(after) == a);
        // The panel did not change: no box covers it.
        var panel = record.Boxes[1];
        Assert.DoesNotContain(areas, a => a.Intersects(panel));
    }

    [Fact]
    public void A_hidden_page_dirties_the_boxes_its_graphics_had_and_a_changed_camera_everything()
    {
        var (host, s) = Build();
        using var _ = host;
        var system = new RenderSystem();
        var record = new FrameRecord(new DrawnBounds(null));
        system.Collect(host.Runtime);
        // The answer is not needed; the call stores this frame as the one to compare with.
        record.Compare(system);
        var panel = record.Boxes[1];
        s.Page.SetActive(false);
        system.Collect(host.Runtime);
        // The caption's box is unknown without the font, so it is the whole screen.
        Assert.Equal(FrameChange.Whole, record.Compare(system));
        s.Page.SetActive(true);
        // An empty caption has no unknown box to dirty, so hiding the page again leaves only the
        // panel's.
        s.Caption.Text = "";
        system.Collect(host.Runtime);
        record.Compare(system);
        s.Page.SetActive(false);
        system.Collect(host.Runtime);
        Assert.Equal(FrameChange.Areas, record.Compare(system));
        // Hidden graphics are no longer collected, so the area has to come from the box remembered
        // from the frame before.
        Assert.Equal(panel, Assert.Single(record.Areas));

        system.Camera!.Transform.Position = new Vector3(0, 0.5f, -10);
        system.Collect(host.Runtime);
        Assert.Equal(FrameChange.Whole, record.Compare(system));
    }

    [Fact]
    public void Boxes_of_shapes_that_are_not_numbers_cover_the_screen_and_boxes_are_cut_to_it()
    {
        Assert.Equal(PixelBox.Screen, PixelBox.Around(float.NaN, 0, 10, 10, 2));
        // Widened by 2, rounded outwards and cut to the screen: -7.5 becomes 0, 8.2 becomes 8,
        // 11.1 becomes 12 and 21.9 becomes 22.
        Assert.Equal(new PixelBox(0, 8, 12, 22), PixelBox.Around(-5.5f, 10.2f, 9.1f, 19.9f, 2));
        Assert.True(PixelBox.Around(2000, 10, 2100, 20, 2).IsEmpty);
        // A square turned by 45 degrees about its centre reaches half a diagonal out.
        var turned = PixelBox.AroundTurned(new Vector2(100, 100), new Vector2(10, 10), new Vector2(20, 20), 45f, 0f);
        // Half the diagonal of a 20 by 20 square is 14.14, so the edges at 85.86 and 114.14 round
        // outwards to 85 and 115.
        Assert.Equal(new PixelBox(85, 85, 115, 115), turned);
    }
}
