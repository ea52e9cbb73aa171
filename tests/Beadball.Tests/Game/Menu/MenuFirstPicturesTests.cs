using Beadball.Platform.Frame;
using Beadball.Platform.Rendering;
using Beadball.Platform.UI;

namespace Beadball.Tests.Game.Menu;

/// <summary>The window starts making the menu's first pictures while it opens: the list must be what the first frame shows.</summary>
public class MenuFirstPicturesTests
{
    [Fact]
    public void The_pictures_made_while_the_window_opens_are_those_the_menus_first_frame_shows()
    {
        using var host = MenuHost.Start();
        var system = new RenderSystem();
        system.Collect(host.Runtime);
        var shown = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var d in system.Drawables)
            if (d is SpriteRenderer { Sprite: { } sprite }) shown.Add(sprite.Key);
        foreach (var g in system.UiGraphics)
            if (g is Image { Sprite: { } sprite }) shown.Add(sprite.Key);
        Assert.Equal(shown, new SortedSet<string>(new BeadballGame().PicturesShownFirst(MenuHost.Menu), StringComparer.Ordinal));
        Assert.Empty(new BeadballGame().PicturesShownFirst("Offline-Gameplay"));
    }
}
