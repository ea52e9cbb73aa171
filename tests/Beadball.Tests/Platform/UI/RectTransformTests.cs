/*
 * Checks how a RectTransform turns anchors, pivot, position and size into a screen rectangle, and
 * how scale and rotation then alter what is drawn and hit. GetScreenRect gives the layout alone,
 * while GetDrawnRect adds the scale of the object and its parents. Rotation is reported separately
 * and taken into account by ContainsScreenPoint. The screen is 1280 × 720 with its origin at the
 * bottom left, and the expected numbers follow from that.
 */
using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.UI;

namespace Beadball.Tests.Platform.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares the four parts within 0.001, since anchors and scales are worked out in floats. The
    /// message shows both rectangles whole, because the condition doesn't say which part was off.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        const float tolerance = 1e-3f;
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Makes a child with just a RectTransform. Each array holds x and then y; arrays are used
    /// because attribute data can't contain a Vector2.
    /// </summary>
    private static RectTransform Place(GameObject parent, string name, float[] anchorMin, float[] anchorMax, float[] pivot,
        float[] position, float[] size)
    {
        var rect = parent.Runtime.CreateObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(anchorMin[0], anchorMin[1]);
        rect.AnchorMax = new Vector2(anchorMax[0], anchorMax[1]);
        rect.Pivot = new Vector2(pivot[0], pivot[1]);
        rect.AnchoredPosition = new Vector2(position[0], position[1]);
        rect.SizeDelta = new Vector2(size[0], size[1]);
        return rect;
    }

    /// <summary>
    /// The pivot point is placed at the anchor plus the position. In the third row that is (1280 -
    /// 10, 720 - 10) = (1270, 710), and as the pivot is the top right corner, the box starts at
    /// (1170, 670). Where the anchors differ, the size is added to the span between them: in the
    /// fourth row 1280 - 40 = 1240 wide and 720 - 20 = 700 high.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → x, y, width, height on the 1280 × 720 screen
    [InlineData(new[] { .5f, .5f }, new[] { .5f, .5f }, new[] { .5f, .5f }, new[] { 0f, 0f }, new[] { 100f, 100f }, 590, 310, 100, 100)]
    [InlineData(new[] { 0f, 0f }, new[] { 0f, 0f }, new[] { 0f, 0f }, new[] { 10f, 20f }, new[] { 200f, 50f }, 10, 20, 200, 50)]
    [InlineData(new[] { 1f, 1f }, new[] { 1f, 1f }, new[] { 1f, 1f }, new[] { -10f, -10f }, new[] { 100f, 40f }, 1170, 670, 100, 40)]
    [InlineData(new[] { 0f, 0f }, new[] { 1f, 1f }, new[] { .5f, .5f }, new[] { 0f, 0f }, new[] { -40f, -20f }, 20, 10, 1240, 700)]
    [InlineData(new[] { 0f, 1f }, new[] { 1f, 1f }, new[] { .5f, 1f }, new[] { 0f, 0f }, new[] { 0f, 80f }, 0, 640, 1280, 80)]
    [InlineData(new[] { 0f, 0f }, new[] { .5f, 1f }, new[] { 0f, 0f }, new[] { 5f, 0f }, new[] { 0f, 0f }, 5, 0, 640, 720)]
    [InlineData(new[] { .5f, 0f }, new[] { .5f, 0f }, new[] { .5f, 0f }, new[] { 0f, 30f }, new[] { 300f, 60f }, 490, 30, 300, 60)]
    public void Anchors_pivot_position_and_size_place_the_rect_in_the_screen(float[] anchorMin, float[] anchorMax,
        float[] pivot, float[] position, float[] size, float x, float y, float w, float h)
    {
        // Assigned while the host builds the scene, so it can be used once the host exists.
        RectTransform? rect = null;
        using var host = TestGame.Host(rt =>
            rect = Place(UiTestScene.Canvas(rt), "Box", anchorMin, anchorMax, pivot, position, size));
        AssertRect(new Rect(x, y, w, h), rect!.GetScreenRect());
        // Without scale the drawn rectangle must equal the layout.
        AssertRect(new Rect(x, y, w, h), rect.GetDrawnRect());
    }

    [Fact]
    public void A_child_is_laid_out_in_its_parents_rect_and_a_parent_without_a_rect_is_the_screen()
    {
        using var host = TestGame.Host(rt =>
        {
            var canvas = UiTestScene.Canvas(rt);
            canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(10, 10); // a canvas always covers the screen
            var panel = UiTestScene.Box(canvas, "Panel", 100, 100, 400, 200);
            // Stretched over the 400 × 200 panel and 20 smaller each way, so it is 380 × 180 and
            // starts 10 further in, at (110, 110).
            Place(panel, "Inset", new[] { 0f, 0f }, new[] { 1f, 1f }, new[] { .5f, .5f }, new[] { 0f, 0f }, new[] { -20f, -20f });
            var plain = rt.CreateObject("Group", panel.Transform); // no rect of its own
            // Placed against the screen's corner: 1280 - 50 = 1230 and 720 - 50 = 670. Had the
            // panel further up been used, it would start at (450, 250).
            Place(plain, "TopRight", new[] { 1f, 1f }, new[] { 1f, 1f }, new[] { 1f, 1f }, new[] { 0f, 0f }, new[] { 50f, 50f });
        });
        AssertRect(Rect.Screen, host.Get<RectTransform>("Canvas").GetScreenRect());
        AssertRect(new Rect(110, 110, 380, 180), host.Get<RectTransform>("Canvas/Panel/Inset").GetScreenRect());
        AssertRect(new Rect(1230, 670, 50, 50), host.Get<RectTransform>("Canvas/Panel/Group/TopRight").GetScreenRect());
    }

    [Theory]
    // pivot, own scale, parent scale → the child's drawn rect; the parent is (540, 260, 200, 200) with a centred pivot,
    // the child its bottom-left 50 × 50 corner.
    [InlineData(0f, 0f, 2f, 1f, 540, 260, 100, 100)]      // scales away from its own bottom-left pivot
    [InlineData(.5f, .5f, 2f, 1f, 515, 235, 100, 100)]    // about its centre
    [InlineData(0f, 0f, 1f, 2f, 440, 160, 100, 100)]      // carried and scaled by the parent, about the parent's pivot
    [InlineData(.5f, .5f, .5f, 2f, 465, 185, 50, 50)]
    public void Scale_grows_the_drawn_rect_about_the_pivot_and_carries_the_children(float pivotX, float pivotY,
        float scale, float parentScale, float x, float y, float w, float h)
    {
        // In the last data row the child's centre (565, 285) is 75 left of and below the parent's
        // pivot (640, 360). The parent's scale of 2 makes that 150, giving (490, 210). The size is
        // 50 × 0.5 × 2 = 50, so the box starts at (465, 185).
        RectTransform? child = null;
        using var host = TestGame.Host(rt =>
        {
            var canvas = UiTestScene.Canvas(rt);
            var parent = Place(canvas, "Parent", new[] { .5f, .5f }, new[] { .5f, .5f }, new[] { .5f, .5f }, new[] { 0f, 0f }, new[] { 200f, 200f });
            parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1);
            // The position follows the pivot so that the layout stays the same corner square: with
            // a pivot of 0.5 it is 25, and half the size takes it back to 0. Differences in the
            // drawn result then come from scaling alone.
            child = Place(parent.GameObject, "Child", new[] { 0f, 0f }, new[] { 0f, 0f }, new[] { pivotX, pivotY },
                new[] { pivotX * 50, pivotY * 50 }, new[] { 50f, 50f });
            child.Transform.LocalScale = new Vector3(scale, scale, 1);
        });
        AssertRect(new Rect(540, 260, 50, 50), child!.GetScreenRect()); // layout ignores scale
        AssertRect(new Rect(x, y, w, h), child.GetDrawnRect());
        // Scales multiply down the hierarchy, for example 0.5 × 2 = 1.
        Assert.Equal(scale * parentScale, child.GetDrawnScale().X, 4);
    }

    [Fact]
    public void A_rotated_rect_is_hit_where_it_is_drawn()
    {
        RectTransform? bar = null;
        using var host = TestGame.Host(rt =>
        {
            // Lying flat, the bar spans x 540 to 740 and y 350 to 370. Turned, it spans x 630 to
            // 650 and y 260 to 460.
            bar = Place(UiTestScene.Canvas(rt), "Bar", new[] { .5f, .5f }, new[] { .5f, .5f }, new[] { .5f, .5f }, new[] { 0f, 0f }, new[] { 200f, 20f });
            bar.Transform.LocalRotationZDegrees = 90;
        });
        Assert.Equal(90, bar!.GetDrawnRotation(), 3);
        // This point is inside the turned bar alone and the next one inside the flat bar alone, so
        // ignoring the rotation fails both checks.
        Assert.True(bar.ContainsScreenPoint(new Vector2(640, 440)));
        Assert.False(bar.ContainsScreenPoint(new Vector2(720, 360)));
        AssertRect(new Rect(540, 350, 200, 20), bar.GetDrawnRect()); // drawn unrotated, then turned about the pivot
    }

    [Fact]
    public void Scaled_to_nothing_is_hit_nowhere()
    {
        RectTransform? box = null;
        using var host = TestGame.Host(rt => box = UiTestScene.Box(UiTestScene.Canvas(rt), "Box", 100, 100, 100, 100).GetComponent<RectTransform>());
        box!.Transform.LocalScale = Vector3.Zero;
        // The point is the corner the box shrinks towards, the one place where a box without size
        // might still be counted as hit.
        Assert.False(box.ContainsScreenPoint(new Vector2(100, 100)));
        Assert.Null(host.Runtime.Ui.Raycast(new Vector2(100, 100)));
    }
}
