/*
 * Checks the rect key, a shorthand in scene and prefab files that creates or edits an object's
 * RectTransform. Both tests load a small canvas and compare five layout values through AssertRect:
 * the first on plain scene objects, the second on prefab instances whose own rect or overrides
 * change part of the prefab's.
 */
using System.Numerics;
using Beadball.Platform.UI;
using static Beadball.Tests.Platform.Content.SceneFolder;

namespace Beadball.Tests.Platform.Content;

public class RectShortFormTests : IDisposable
{
    private readonly SceneFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_short_form_sets_what_it_names_and_leaves_the_rest_at_the_defaults()
    {
        // Two anchor numbers set the minimum and maximum to the same point, four set them apart:
        // [0, 0.5, 1, 0.5] gives (0, 0.5) and (1, 0.5).
        folder.Scene("Ui", Json("""
        { 'objects': [ { 'name': 'Canvas', 'components': [ { 'type': 'Canvas' } ], 'children': [
          { 'name': 'Full', 'rect': 'fill' },
          { 'name': 'Pinned', 'rect': { 'anchor': [0.5, 1], 'pos': [0, -150], 'size': [640, 220] } },
          { 'name': 'Spread', 'rect': { 'anchor': [0, 0.5, 1, 0.5], 'pivot': [1, 0.5] }, 'components': [ { 'type': 'Image' } ] },
          { 'name': 'Plain', 'rect': {} }
        ] } ] }
        """));
        using var host = folder.Load("Ui");
        AssertRect(host.Get<RectTransform>("Canvas/Full"), new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        AssertRect(host.Get<RectTransform>("Canvas/Pinned"), new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), new(0, -150), new(640, 220));
        AssertRect(host.Get<RectTransform>("Canvas/Spread"), new(0, 0.5f), new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(100, 100));
        // An empty rect still creates the component, with centred anchors and a size of 100 by
        // 100.
        AssertRect(host.Get<RectTransform>("Canvas/Plain"), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        // The rect comes first, as if it were the first of the components.
        Assert.IsType<RectTransform>(host.Find("Canvas/Spread").Components[0]);
    }

    [Fact]
    public void On_a_prefab_instance_and_in_its_overrides_the_short_form_changes_only_what_it_names()
    {
        folder.Prefab("Chip", Json("""
        { 'name': 'Chip', 'rect': { 'anchor': [0, 1], 'pos': [10, -10], 'size': [200, 80] }, 'children': [
          { 'name': 'Text', 'rect': 'fill' } ] }
        """));
        // 'Text/rect' is the override key for a child's rect, with 'rect' in the place where a
        // component type would stand.
        folder.Scene("Ui", Json("""
        { 'objects': [ { 'name': 'Canvas', 'components': [ { 'type': 'Canvas' } ], 'children': [
          { 'prefab': 'Chip', 'name': 'Moved', 'rect': { 'pos': [30, -40] }, 'overrides': { 'Text/rect': { 'size': [-20, 0] } } },
          { 'prefab': 'Chip', 'name': 'Stretched', 'rect': 'fill' }
        ] } ] }
        """));
        using var host = folder.Load("Ui");
        AssertRect(host.Get<RectTransform>("Canvas/Moved"), new(0, 1), new(0, 1), new(0.5f, 0.5f), new(30, -40), new(200, 80));
        AssertRect(host.Get<RectTransform>("Canvas/Moved/Text"), new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, 0));
        // Unlike a rect that names single keys, 'fill' replaces the whole layout: the prefab's
        // position (10, -10) and size (200, 80) become zero.
        AssertRect(host.Get<RectTransform>("Canvas/Stretched"), new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The instance's rect edits the prefab's RectTransform; adding a second would make two
        // components.
        Assert.Single(host.Find("Canvas/Moved").Components);
    }

    private static void AssertRect(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        Assert.Equal((anchorMin, anchorMax, pivot, position, size),
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta));
}
