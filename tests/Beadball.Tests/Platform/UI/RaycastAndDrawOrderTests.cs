/*
 * Checks which object a raycast finds, in what order graphics are drawn, how transparent they come
 * out, and that a steady frame allocates no memory. Hit testing and drawing share one order:
 * canvases by sorting order, then the hierarchy within each, with later entries on top. A raycast
 * therefore picks the last listed graphic that covers the point and accepts the pointer. The event
 * system keeps this order and the hit boxes between frames, so several tests query it, change the
 * scene and query again.
 */
using System.Numerics;
using Beadball.Platform.Rendering;
using Beadball.Platform.UI;

namespace Beadball.Tests.Platform.UI;

public class RaycastAndDrawOrderTests
{
    /// <summary>
    /// Says what is set up around the Bottom box. A new value needs a branch in the test's scene
    /// code as well as a row of data, or it behaves like None.
    /// </summary>
    public enum Blocker { None, LaterSibling, LaterSiblingNotTarget, LaterSiblingGroupPassesThrough, HigherCanvasMadeFirst, LowerCanvasMadeLater, LabelOnTop, ChildOfBottom }

    [Theory]
    [InlineData(Blocker.None, "Canvas/Bottom")]
    [InlineData(Blocker.LaterSibling, "Canvas/Top")]
    [InlineData(Blocker.LaterSiblingNotTarget, "Canvas/Bottom")]
    [InlineData(Blocker.LaterSiblingGroupPassesThrough, "Canvas/Bottom")]
    [InlineData(Blocker.HigherCanvasMadeFirst, "Overlay/Top")]
    [InlineData(Blocker.LowerCanvasMadeLater, "Canvas/Bottom")]
    [InlineData(Blocker.LabelOnTop, "Canvas/Bottom")] // captions let the pointer through
    [InlineData(Blocker.ChildOfBottom, "Canvas/Bottom/Top")]
    public void The_topmost_raycast_target_under_the_pointer_wins(Blocker blocker, string expected)
    {
        using var host = TestGame.Host(rt =>
        {
            // Made before the main canvas, so going by creation order alone would put it
            // underneath. Its sorting order of 5 has to win.
            if (blocker == Blocker.HigherCanvasMadeFirst)
                UiTestScene.Box(UiTestScene.Canvas(rt, "Overlay", sortingOrder: 5), "Top", 0, 0, 400, 400);
            var canvas = UiTestScene.Canvas(rt);
            // Bottom covers 100 to 300 on both axes, so it lies under the tested point (200, 200)
            // in each case and is the answer whenever nothing above it takes the pointer.
            var bottom = UiTestScene.Box(canvas, "Bottom", 100, 100, 200, 200);
            switch (blocker)
            {
                case Blocker.LaterSibling:
                    UiTestScene.Box(canvas, "Top", 150, 150, 200, 200);
                    break;
                case Blocker.LaterSiblingNotTarget:
                    // The image stays visible and on top but no longer accepts the pointer.
                    UiTestScene.Box(canvas, "Top", 150, 150, 200, 200).GetComponent<Image>()!.RaycastTarget = false;
                    break;
                case Blocker.LaterSiblingGroupPassesThrough:
                    // The group has no image and can't be hit itself. Its flag has to reach the
                    // Top box inside it, whose own image still accepts raycasts.
                    var group = UiTestScene.Box(canvas, "Group", 0, 0, 1280, 720, image: false);
                    group.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                    UiTestScene.Box(group, "Top", 150, 150, 200, 200);
                    break;
                case Blocker.LowerCanvasMadeLater:
                    // The reverse of the overlay case: made last, but sorted below the main
                    // canvas.
                    UiTestScene.Box(UiTestScene.Canvas(rt, "Underlay", sortingOrder: -1), "Top", 0, 0, 400, 400);
                    break;
                case Blocker.LabelOnTop:
                    UiTestScene.Box(canvas, "Caption", 150, 150, 200, 200, image: false).AddComponent<Label>().Text = "Play";
                    break;
                case Blocker.ChildOfBottom:
                    // Positions are relative to the parent, so this box covers 150 to 200 on
                    // screen. The tested point is exactly its upper right corner, so the edge has
                    // to count as inside.
                    UiTestScene.Box(bottom, "Top", 50, 50, 50, 50);
                    break;
            }
        });
        var hit = host.Runtime.Ui.Raycast(new Vector2(200, 200));
        // A miss gives null, which fails the comparison instead of throwing.
        Assert.Equal(expected, hit?.Transform.Path);
    }

    /// <summary>
    /// Each value is one way to alter the scene between two hit tests. It needs a branch in the
    /// switch and a row with the expected path, and must join the list at the end of the test if it
    /// takes Top out of the drawing.
    /// </summary>
    public enum Change
    {
        Hidden, ImageDisabled, NotTarget, Moved, Shrunk, ParentMoved, Scaled, Turned, PressShrink, GroupPassesThrough,
        Destroyed, Reparented, CanvasDisabled, CanvasOrder, InterfaceSize, NewBoxOnTop,
    }

    // The event system keeps its draw order and hit boxes between frames; each change here must reach the next test.
    [Theory]
    [InlineData(Change.Hidden, "Canvas/Panel/Bottom")]
    [InlineData(Change.ImageDisabled, "Canvas/Panel/Bottom")]
    [InlineData(Change.NotTarget, "Canvas/Panel/Bottom")]
    [InlineData(Change.Moved, "Canvas/Panel/Bottom")]
    [InlineData(Change.Shrunk, "Canvas/Panel/Bottom")]
    [InlineData(Change.ParentMoved, "Under/Wide")]
    [InlineData(Change.Scaled, "Canvas/Panel/Bottom")]
    [InlineData(Change.Turned, "Canvas/Panel/Bottom")]
    [InlineData(Change.PressShrink, "Canvas/Panel/Bottom")]
    [InlineData(Change.GroupPassesThrough, "Canvas/Panel/Bottom")]
    [InlineData(Change.Destroyed, "Canvas/Panel/Bottom")]
    [InlineData(Change.Reparented, "Canvas/Panel/Bottom")]
    [InlineData(Change.CanvasDisabled, "Under/Wide")]
    [InlineData(Change.CanvasOrder, "Under/Wide")]
    [InlineData(Change.InterfaceSize, "Under/Wide")]
    [InlineData(Change.NewBoxOnTop, "Canvas/Panel/New")]
    public void A_change_after_a_hit_test_is_seen_by_the_next_one(Change change, string expected)
    {
        using var host = TestGame.Host(rt =>
        {
            // Lies under everything, to be found when a change removes both panel boxes from the
            // point or puts this canvas in front.
            UiTestScene.Box(UiTestScene.Canvas(rt, "Under", sortingOrder: -1), "Wide", 0, 0, 1000, 700); // short of the screen: no dimmer
            var canvas = UiTestScene.Canvas(rt);
            var panel = UiTestScene.Box(canvas, "Panel", 0, 0, 1280, 720, image: false);
            UiTestScene.Box(panel, "Bottom", 100, 100, 200, 200);
            UiTestScene.Box(panel, "Top", 150, 150, 200, 200);
            // An inactive parent for the Reparented case: moving Top under it hides Top without
            // touching Top's own active flag.
            UiTestScene.Box(canvas, "Hidden", 0, 0, 10, 10, image: false).SetActive(false);
        });
        var rt = host.Runtime;
        var ui = rt.Ui;
        // Inside both boxes but only 10 units from Top's lower left corner at (150, 150), so
        // shrinking Top towards that corner takes it off the point.
        var point = new Vector2(160, 160);
        // Checks the starting state and also makes the event system work out its order and hit
        // boxes. Without this first query the change would come before anything was kept, and the
        // test would prove nothing.
        Assert.Equal("Canvas/Panel/Top", ui.Raycast(point)?.Transform.Path);
        // The result is dropped; the call is there so that the draw list, too, is built before the
        // change.
        _ = ui.GraphicsInDrawOrder();

        var top = host.Find("Canvas/Panel/Top");
        var rect = top.GetComponent<RectTransform>()!;
        switch (change)
        {
            case Change.Hidden: top.SetActive(false); break;
            case Change.ImageDisabled: top.GetComponent<Image>()!.Enabled = false; break;
            case Change.NotTarget: top.GetComponent<Image>()!.RaycastTarget = false; break;
            case Change.Moved: rect.AnchoredPosition = new Vector2(400, 400); break;
            case Change.Shrunk: rect.SizeDelta = new Vector2(5, 5); break;
            // Both boxes move with their parent: Bottom now starts at x = 700, so Wide is what
            // remains under the point.
            case Change.ParentMoved: host.Get<RectTransform>("Canvas/Panel").AnchoredPosition = new Vector2(600, 0); break;
            case Change.Scaled: top.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f); break;
            // Top turns about its lower left corner and then covers -50 to 150, short of 160.
            // About its centre, half a turn would leave the square where it was.
            case Change.Turned: top.Transform.LocalRotationZDegrees = 180f; break;
            case Change.PressShrink: rect.FeedbackScale = 0.01f; break;
            case Change.GroupPassesThrough: top.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Change.Destroyed: rt.DestroyImmediate(top); break;
            case Change.Reparented: top.Transform.SetParent(host.Find("Canvas/Hidden").Transform); break;
            case Change.CanvasDisabled: host.Get<Canvas>("Canvas").Enabled = false; break;
            case Change.CanvasOrder: host.Get<Canvas>("Under").SortingOrder = 1; break;
            case Change.InterfaceSize: ui.Scale = 2f; break;
            case Change.NewBoxOnTop: UiTestScene.Box(host.Find("Canvas/Panel"), "New", 155, 155, 10, 10); break;
        }
        Assert.Equal(expected, ui.Raycast(point)?.Transform.Path);
        var drawn = ui.GraphicsInDrawOrder();
        // These five changes take Top out of the drawing. After the others it must still be
        // listed, even where it no longer takes the pointer, so a change that wrongly drops it
        // fails too.
        Assert.Equal(change is Change.Hidden or Change.ImageDisabled or Change.Destroyed or Change.Reparented or Change.CanvasDisabled,
            !Enumerable.Range(0, drawn.Count).Any(i => drawn[i].GameObject == top));
    }

    [Fact]
    public void Graphics_are_listed_back_to_front_by_canvas_order_then_hierarchy_without_hidden_ones()
    {
        using var host = TestGame.Host(rt =>
        {
            // Front is made first but sorts last, so creation order can't produce the expected
            // list.
            var front = UiTestScene.Canvas(rt, "Front", sortingOrder: 10);
            UiTestScene.Box(front, "Dialog", 0, 0, 10, 10);
            var back = UiTestScene.Canvas(rt, "Back");
            var panel = UiTestScene.Box(back, "Panel", 0, 0, 10, 10);
            UiTestScene.Box(panel, "Icon", 0, 0, 10, 10);
            // Hidden, Disabled and Off are three ways to be left out: an inactive object, a
            // disabled graphic and an inactive canvas. Off has the highest sorting order, so its
            // box would show up at the end of the list.
            UiTestScene.Box(panel, "Hidden", 0, 0, 10, 10).SetActive(false);
            UiTestScene.Box(back, "Score", 0, 0, 10, 10, image: false).AddComponent<Label>();
            UiTestScene.Box(back, "Disabled", 0, 0, 10, 10).GetComponent<Image>()!.Enabled = false;
            var off = UiTestScene.Canvas(rt, "Off", sortingOrder: 99);
            UiTestScene.Box(off, "Never", 0, 0, 10, 10);
            off.SetActive(false);
        });
        var names = new List<string>();
        foreach (var g in host.Runtime.Ui.GraphicsInDrawOrder()) names.Add(g.Transform.Path);
        // A parent comes before its children, and a whole branch before the next sibling: Panel,
        // then its Icon, then Score.
        Assert.Equal(new[] { "Back/Panel", "Back/Panel/Icon", "Back/Score", "Front/Dialog" }, names);
    }

    [Fact]
    public void The_drawn_alpha_multiplies_the_colour_the_tint_and_every_canvas_group_above()
    {
        using var host = TestGame.Host(rt =>
        {
            var canvas = UiTestScene.Canvas(rt);
            canvas.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var panel = UiTestScene.Box(canvas, "Panel", 0, 0, 100, 100, image: false);
            panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var image = UiTestScene.Box(panel, "Image", 0, 0, 100, 100).GetComponent<Image>()!;
            image.Color = new Color(255, 0, 0, 128);
        });
        var img = host.Get<Image>("Canvas/Panel/Image");
        // The two groups give 0.5 × 0.5 = 0.25, and the colour's own alpha is 128 / 255, about
        // 0.502, so the result is about 0.1255.
        Assert.Equal(128 / 255f * 0.25f, img.GetEffectiveAlpha(), 4);
        // In bytes, 128 × 0.25 = 32. The groups change the alpha and leave red at 255.
        Assert.Equal(new Color(255, 0, 0, 32), img.GetDrawnColor());
    }

    [Fact]
    public void Listing_graphics_raycasting_and_routing_events_allocate_nothing_in_a_steady_frame()
    {
        using var host = TestGame.Host(rt =>
        {
            var canvas = UiTestScene.Canvas(rt);
            for (var i = 0; i < 8; i++)
            {
                var panel = UiTestScene.Box(canvas, "Panel" + i, i * 150, 100, 140, 400);
                UiTestScene.Button(panel, "Button", 10, 10, 100, 50);
                UiTestScene.Box(panel, "Caption", 10, 100, 100, 50, image: false).AddComponent<Label>();
            }
        });
        var ui = host.Runtime.Ui;
        // Panel1 starts at (150, 100) and its button 10 units further in, so the point lies on
        // that button.
        host.Input.PointerPosition = new Vector2(170, 130);
        host.Click("Canvas/Panel1/Button"); // selected and hovered: update-selected goes out every frame
        // One frame's worth of work: route the input, list the graphics, then read the rectangle
        // and colour of each. The list is walked by index, which needs no enumerator object.
        void Frame()
        {
            ui.ProcessInput(host.Runtime);
            var list = ui.GraphicsInDrawOrder();
            for (var j = 0; j < list.Count; j++)
            {
                _ = list[j].RectTransform.GetDrawnRect();
                _ = list[j].GetDrawnColor();
            }
        }
        // Warm up past the runtime's own tiering of these methods, which a loaded machine can delay into the loop below.
        for (var i = 0; i < 300; i++) Frame();

        // Counts this thread alone, so tests running on other threads don't disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) Frame();
        // The bound is exactly zero over 200 frames, so even an allocation made in just one of
        // them fails.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
