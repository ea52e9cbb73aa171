/*
 * Checks which objects the render system picks for drawing, in which order, and which camera it
 * uses. Tests build a scene through a headless host, call Collect, and then read the system's
 * results: Drawables for the world, UiGraphics for the interface, and the camera with its
 * background colour. Collect works from the state of the scene at the time of the call, so a test
 * changes objects and collects again to see the effect. Several tests reuse one system on purpose,
 * to show that a new collection replaces the earlier result.
 */
using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Frame;
using Beadball.Platform.Rendering;
using Beadball.Platform.UI;

namespace Beadball.Tests.Platform.Frame;

public class RenderSystemTests
{
    /// <summary>
    /// Shared by the sprite renderers here, because a renderer without a sprite is left out of the
    /// drawables and would make the order tests meaningless.
    /// </summary>
    private static readonly Sprite Dot = new("dot", new ImageData(4, 4), 4f);

    private static SpriteRenderer AddSprite(GameRuntime rt, string name, string layer, int order, Transform? parent = null)
    {
        var sr = rt.CreateObject(name, parent).AddComponent<SpriteRenderer>();
        sr.Sprite = Dot;
        sr.SortingLayer = layer;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Collects and then copies the object names in drawing order. Pass a system to check that
    /// nothing from its previous collection remains; without one, a fresh system is used.
    /// </summary>
    private static List<string> DrawnNames(GameRuntime rt, RenderSystem? system = null)
    {
        system ??= new RenderSystem();
        system.Collect(rt);
        var names = new List<string>();
        foreach (var r in system.Drawables) names.Add(r.GameObject.Name);
        return names;
    }

    [Fact]
    public void Drawables_sort_by_layer_then_order_then_scene_order()
    {
        using var host = TestGame.Host(rt =>
        {
            AddSprite(rt, "ballShadow", "Ball", -1);
            AddSprite(rt, "pitch", "Pitch", 5);
            var bead = AddSprite(rt, "bead", "Beads", 0);
            AddSprite(rt, "beadHead", "Beads", 0, bead.Transform);
            AddSprite(rt, "halo", "Beads", -2, bead.Transform);
            AddSprite(rt, "background", "Background", 100);
            AddSprite(rt, "late", "Beads", 0);
            rt.CreateObject("trailHolder").AddComponent<ParticleBurst>(); // nothing alive: not drawn
            AddSprite(rt, "lines", "Pitch", 1);
        });
        // The layer decides first: background comes first despite order 100, and ballShadow last
        // despite -1. Inside a layer the order counts, so lines (1) precedes pitch (5) and halo
        // (-2) precedes its own parent. Bead, beadHead and late all have 0 and keep their scene
        // order.
        Assert.Equal(new[] { "background", "lines", "pitch", "halo", "bead", "beadHead", "late", "ballShadow" },
            DrawnNames(host.Runtime));
    }

    [Fact]
    public void Hidden_objects_disabled_renderers_and_empty_ones_are_left_out_until_they_show()
    {
        SpriteRenderer hiddenSelf = null!, underHidden = null!, disabled = null!, noSprite = null!, clear = null!, gone = null!;
        GameObject parent = null!;
        using var host = TestGame.Host(rt =>
        {
            AddSprite(rt, "shown", "Default", 0);
            hiddenSelf = AddSprite(rt, "hiddenSelf", "Default", 0);
            parent = rt.CreateObject("parent");
            underHidden = AddSprite(rt, "underHidden", "Default", 0, parent.Transform);
            disabled = AddSprite(rt, "disabled", "Default", 0);
            noSprite = AddSprite(rt, "noSprite", "Default", 0);
            clear = AddSprite(rt, "clear", "Default", 0);
            gone = AddSprite(rt, "gone", "Default", 0);
        });
        hiddenSelf.GameObject.SetActive(false);
        parent.SetActive(false);
        disabled.Enabled = false;
        noSprite.Sprite = null;
        // Full transparency counts as nothing to draw, although the object is active, enabled and
        // has a sprite.
        clear.Color = Color.White.WithAlpha(0f);
        host.Runtime.Destroy(gone.GameObject);
        // Needed because the destruction requested above is deferred to the end of a frame; the
        // other changes are plain state that Collect reads directly.
        host.Step();
        var system = new RenderSystem();
        Assert.Equal(new[] { "shown" }, DrawnNames(host.Runtime, system));

        hiddenSelf.GameObject.SetActive(true);
        parent.SetActive(true);
        disabled.Enabled = true;
        noSprite.Sprite = Dot;
        clear.Color = Color.White;
        // No step is taken between the changes and this collection, so each renderer returns at
        // once and in its old place. The destroyed one stays away.
        Assert.Equal(new[] { "shown", "hiddenSelf", "underHidden", "disabled", "noSprite", "clear" }, DrawnNames(host.Runtime, system));
    }

    [Fact]
    public void The_main_camera_is_the_first_shown_object_tagged_MainCamera_and_gives_the_background()
    {
        Camera hidden = null!, main = null!;
        using var host = TestGame.Host(rt =>
        {
            // Created first and carrying the same tag, so it would win if hidden objects were not
            // passed over.
            var a = rt.CreateObject("Off");
            a.Tag = "MainCamera";
            hidden = a.AddComponent<Camera>();
            var b = rt.CreateObject("Main Camera");
            b.Tag = "MainCamera";
            main = b.AddComponent<Camera>();
            main.BackgroundColor = new Color(1, 2, 3);
        });
        hidden.GameObject.SetActive(false);
        var system = new RenderSystem();
        system.Collect(host.Runtime);
        Assert.Same(main, system.Camera);
        Assert.Equal(new Color(1, 2, 3), system.BackgroundColor);

        main.GameObject.SetActive(false);
        system.Collect(host.Runtime);
        // With no shown camera left, the earlier one must not linger, and the background falls
        // back to black.
        Assert.Null(system.Camera);
        Assert.Equal(Color.Black, system.BackgroundColor);
    }

    [Fact]
    public void An_unknown_sorting_layer_is_refused_with_the_known_ones_named()
    {
        using var host = TestGame.Host(_ => { });
        var sr = host.Runtime.CreateObject("x").AddComponent<SpriteRenderer>();
        // One letter short of a real layer name. The setter throws before it changes anything, so
        // the renderer keeps both its layer name and the index that goes with it.
        var e = Assert.Throws<ArgumentException>(() => sr.SortingLayer = "Bead");
        Assert.Contains("Beads", e.Message);
        Assert.Equal("Default", sr.SortingLayer);
        Assert.Equal(host.Runtime.SortingLayers.IndexOf("Default"), sr.SortingLayerIndex);
    }

    [Fact]
    public void Collecting_a_steady_scene_allocates_nothing()
    {
        using var host = TestGame.Host(rt =>
        {
            var cam = rt.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            for (var i = 0; i < 30; i++)
            {
                // Orders fall from 30 to 1 while the scene order rises, and the layers alternate,
                // so each collection has real sorting to do.
                var bead = AddSprite(rt, "bead" + i, i % 2 == 0 ? "Beads" : "Pitch", 30 - i);
                AddSprite(rt, "head", "Beads", 1, bead.Transform);
            }
            var canvas = rt.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            rt.CreateObject("Bar", canvas.Transform).AddComponent<Image>();
            rt.CreateObject("Score", canvas.Transform).AddComponent<Label>().Text = "0";
            rt.CreateObject("Ball").AddComponent<TrailRenderer>();
            rt.CreateObject("Sphere").AddComponent<SphereRenderer>().Transform.LocalPosition = new Vector3(1, 0, 0);
        });
        host.Step();
        var system = new RenderSystem();
        // Two collections before measuring let lists reach their full size and first-call costs
        // pass, so that only the steady state is counted.
        system.Collect(host.Runtime);
        system.Collect(host.Runtime);
        // This counter covers only the current thread, so allocations by tests running on other
        // threads do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) system.Collect(host.Runtime);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Thirty beads and thirty heads give 60, and the trail and the sphere make 62. The image
        // and the label are the two interface graphics; the canvas itself is not counted. Checking
        // this guards against a zero reached by collecting nothing.
        Assert.Equal(62, system.Drawables.Count);
        Assert.Equal(2, system.UiGraphics.Count);
    }

    [Fact]
    public void Ui_graphics_come_after_the_world_by_canvas_order_and_hidden_canvases_draw_nothing()
    {
        GameObject hiddenCanvas = null!;
        using var host = TestGame.Host(rt =>
        {
            AddSprite(rt, "pitch", "Pitch", 0);
            var top = rt.CreateObject("Top");
            top.AddComponent<Canvas>().SortingOrder = 5;
            rt.CreateObject("dialog", top.Transform).AddComponent<Image>();
            var bottom = rt.CreateObject("Bottom");
            bottom.AddComponent<Canvas>().SortingOrder = 1;
            var bar = rt.CreateObject("bar", bottom.Transform);
            bar.AddComponent<Image>();
            rt.CreateObject("score", bar.Transform).AddComponent<Label>();
            hiddenCanvas = rt.CreateObject("Loading");
            hiddenCanvas.AddComponent<Canvas>().SortingOrder = 9;
            rt.CreateObject("spinner", hiddenCanvas.Transform).AddComponent<Image>();
        });
        hiddenCanvas.SetActive(false);
        var system = new RenderSystem();
        system.Collect(host.Runtime);
        var names = new List<string>();
        foreach (var g in system.UiGraphics) names.Add(g.GameObject.Name);
        // Canvas order 1 comes before 5 although its canvas was created later. Within a canvas the
        // parent bar precedes its child score. The hidden canvas has the highest order, 9, and
        // still adds nothing.
        Assert.Equal(new[] { "bar", "score", "dialog" }, names);
        Assert.Equal(new[] { "pitch" }, DrawnNames(host.Runtime, system));
    }
}
