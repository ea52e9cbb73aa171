using System.Numerics;
using Beadball.Platform.Rendering;
using Beadball.Platform.UI;

namespace Beadball.Tests.Platform.UI;

public class RaycastAndDrawOrderTests
{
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
            if (blocker == Blocker.HigherCanvasMadeFirst)
                UiTestScene.Box(UiTestScene.Canvas(rt, "Overlay", sortingOrder: 5), "Top", 0, 0, 400, 400);
            var canvas = UiTestScene.Canvas(rt);
            var bottom = UiTestScene.Box(canvas, "Bottom", 100, 100, 200, 200);
            switch (blocker)
            {
                case Blocker.LaterSibling:
                    UiTestScene.Box(canvas, "Top", 150, 150, 200, 200);
                    break;
                case Blocker.LaterSiblingNotTarget:
                    UiTestScene.Box(canvas, "Top", 150, 150, 200, 200).GetComponent<Image>()!.RaycastTarget = false;
                    break;
                case Blocker.LaterSiblingGroupPassesThrough:
                    var group = UiTestScene.Box(canvas, "Group", 0, 0, 1280, 720, image: false);
                    group.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                    UiTestScene.Box(group, "Top", 150, 150, 200, 200);
                    break;
                case Blocker.LowerCanvasMadeLater:
                    UiTestScene.Box(UiTestScene.Canvas(rt, "Underlay", sortingOrder: -1), "Top", 0, 0, 400, 400);
                    break;
                case Blocker.LabelOnTop:
                    UiTestScene.Box(canvas, "Caption", 150, 150, 200, 200, image: false).AddComponent<Label>().Text = "Play";
                    break;
                case Blocker.ChildOfBottom:
                    UiTestScene.Box(bottom, "Top", 50, 50, 50, 50);
                    break;
            }
        });
        var hit = host.Runtime.Ui.Raycast(new Vector2(200, 200));
        Assert.Equal(expected, hit?.Transform.Path);
    }

    [Fact]
    public void Graphics_are_listed_back_to_front_by_canvas_order_then_hierarchy_without_hidden_ones()
    {
        using var host = TestGame.Host(rt =>
        {
            var front = UiTestScene.Canvas(rt, "Front", sortingOrder: 10);
            UiTestScene.Box(front, "Dialog", 0, 0, 10, 10);
            var back = UiTestScene.Canvas(rt, "Back");
            var panel = UiTestScene.Box(back, "Panel", 0, 0, 10, 10);
            UiTestScene.Box(panel, "Icon", 0, 0, 10, 10);
            UiTestScene.Box(panel, "Hidden", 0, 0, 10, 10).SetActive(false);
            UiTestScene.Box(back, "Score", 0, 0, 10, 10, image: false).AddComponent<Label>();
            UiTestScene.Box(back, "Disabled", 0, 0, 10, 10).GetComponent<Image>()!.Enabled = false;
            var off = UiTestScene.Canvas(rt, "Off", sortingOrder: 99);
            UiTestScene.Box(off, "Never", 0, 0, 10, 10);
            off.SetActive(false);
        });
        var names = new List<string>();
        foreach (var g in host.Runtime.Ui.GraphicsInDrawOrder()) names.Add(g.Transform.Path);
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
        Assert.Equal(128 / 255f * 0.25f, img.GetEffectiveAlpha(), 4);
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
        host.Input.PointerPosition = new Vector2(170, 130);
        host.Click("Canvas/Panel1/Button"); // selected and hovered: update-selected goes out every frame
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

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
