/*
 * Checks how a SpriteRenderer arrives at its size: from the sprite's pixels while none is set,
 * from the set value otherwise, and scaled by the hierarchy for WorldSize. Make builds a sprite
 * object under a parent so both scales take part.
 */
using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Hosting;
using Beadball.Platform.Rendering;

namespace Beadball.Tests.Platform.Rendering;

public class SpriteRendererTests
{
    // 200 × 100 pixels at 100 pixels per unit: 2 × 1 world units.
    private static readonly Sprite Wide = new("wide", new ImageData(200, 100), 100f);
    /// <summary>
    /// 0.5 × 0.5 world units, different from Wide on both sides so that a swap shows.
    /// </summary>
    private static readonly Sprite Square = new("square", new ImageData(50, 50), 100f);

    private static SpriteRenderer Make(HeadlessHost host, Vector3 scale, Vector3? parentScale = null)
    {
        var parent = host.Runtime.CreateObject("parent");
        parent.Transform.LocalScale = parentScale ?? Vector3.One;
        var obj = host.Runtime.CreateObject("sprite", parent.Transform);
        obj.Transform.LocalScale = scale;
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = Wide;
        return sr;
    }

    /// <summary>
    /// In the fourth row, size (0.5, 4) with scale (2, 1) under a parent scale of 3 gives (3, 12).
    /// Only (0, 0) means natural: in the fifth row (8, 0) stays as set and draws nothing.
    /// </summary>
    [Theory]
    // set size,  scale,        parent scale, expected Size, expected WorldSize
    [InlineData(0f, 0f, 1f, 1f, 1f, 2f, 1f, 2f, 1f)]
    [InlineData(0f, 0f, 2f, 3f, 1f, 2f, 1f, 4f, 3f)]
    [InlineData(0.5f, 4f, 1f, 1f, 1f, 0.5f, 4f, 0.5f, 4f)]
    [InlineData(0.5f, 4f, 2f, 1f, 3f, 0.5f, 4f, 3f, 12f)]
    [InlineData(8f, 0f, 1f, 1f, 1f, 8f, 0f, 8f, 0f)]
    [InlineData(1f, 1f, -1f, 1f, 1f, 1f, 1f, -1f, 1f)]
    public void Size_is_the_drawn_size_apart_from_the_sprite_and_zero_means_natural(
        float sx, float sy, float scaleX, float scaleY, float parentScale, float ex, float ey, float wx, float wy)
    {
        using var host = TestGame.Host(_ => { });
        var sr = Make(host, new Vector3(scaleX, scaleY, 1f), new Vector3(parentScale, parentScale, 1f));
        sr.Size = new Vector2(sx, sy);
        Assert.Equal(new Vector2(ex, ey), sr.Size);
        Assert.Equal(new Vector2(wx, wy), sr.WorldSize);
        // Compared with zero rather than by sign, because a mirrored sprite has a negative width
        // and is still drawn.
        Assert.Equal(wx != 0 && wy != 0, sr.HasSomethingToDraw);
    }

    [Fact]
    public void A_natural_size_follows_the_sprite_and_reads_back_so_that_one_side_can_be_changed()
    {
        using var host = TestGame.Host(_ => { });
        var sr = Make(host, Vector3.One);
        Assert.True(sr.UsesNaturalSize);
        sr.Sprite = Square;
        Assert.Equal(new Vector2(0.5f, 0.5f), sr.Size);

        // Setting the width keeps the natural height, as the aim decoration's set-up does.
        sr.Size = new Vector2(8f, sr.Size.Y);
        Assert.False(sr.UsesNaturalSize);
        Assert.Equal(new Vector2(8f, 0.5f), sr.Size);
        sr.Sprite = Wide;
        // Once a size is set, changing the sprite no longer affects it.
        Assert.Equal(new Vector2(8f, 0.5f), sr.Size);

        // Zero returns to the natural size, now that of Wide.
        sr.Size = Vector2.Zero;
        Assert.Equal(new Vector2(2f, 1f), sr.Size);
        sr.Sprite = null;
        // Without a sprite the natural size is zero, not the last known one.
        Assert.Equal(Vector2.Zero, sr.Size);
        Assert.False(sr.HasSomethingToDraw);
    }
}
