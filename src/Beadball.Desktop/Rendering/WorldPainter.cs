using System.Numerics;
using Beadball.Platform.Frame;
using Beadball.Platform.Rendering;
using Raylib_cs;

namespace Beadball.Desktop.Rendering;

/// <summary>Draws the world's renderers, already sorted back to front, through the main camera.</summary>
internal sealed class WorldPainter
{
    private readonly TextureCache textures;
    private readonly SpherePainter spheres;

    public WorldPainter(TextureCache textures, SpherePainter spheres)
    {
        this.textures = textures;
        this.spheres = spheres;
    }

    /// <summary>
    /// True when the first thing drawn is an opaque sprite over the whole logical screen (the pitch): the
    /// clear underneath would never show, and it needs no blending.
    /// </summary>
    public bool CoversScreen(RenderSystem system)
    {
        if (system.Camera == null || system.Drawables.Count == 0 || system.Drawables[0] is not SpriteRenderer first) return false;
        var sprite = first.Sprite;
        if (sprite == null || first.Color.A != 255 || !textures.IsOpaque(sprite)) return false;
        if (MathF.Abs(first.Transform.RotationZDegrees) > 1e-3f) return false;
        var view = new WorldView(system.Camera);
        var size = first.WorldSize;
        var w = MathF.Abs(size.X) * view.PixelsPerUnit;
        var h = MathF.Abs(size.Y) * view.PixelsPerUnit;
        var p = first.Transform.Position;
        var at = view.ToPixel(new Vector2(p.X, p.Y));
        var left = at.X - sprite.Pivot.X * w;
        var top = at.Y - (1f - sprite.Pivot.Y) * h;
        const float slack = 0.01f;
        return left <= slack && top <= slack && left + w >= Camera.ScreenWidth - slack && top + h >= Camera.ScreenHeight - slack;
    }

    /// <summary>
    /// Draws the drawables whose box (in <paramref name="boxes"/>, by index; all of them when it is shorter) meets
    /// <paramref name="clip"/>; the others cannot touch it.
    /// </summary>
    public void Draw(RenderSystem system, bool firstIsOpaque, PixelBox clip, ReadOnlySpan<PixelBox> boxes)
    {
        if (system.Camera == null) return;
        var view = new WorldView(system.Camera);
        var drawables = system.Drawables;
        if (firstIsOpaque && drawables.Count > 0 && Touches(0, clip, boxes))
        {
            // Writing the pitch straight into the target is cheaper than blending it over a cleared one.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawSprite((SpriteRenderer)drawables[0], view);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        for (var i = firstIsOpaque ? 1 : 0; i < drawables.Count; i++)
        {
            if (!Touches(i, clip, boxes)) continue;
            switch (drawables[i])
            {
                case SpriteRenderer sprite: DrawSprite(sprite, view); break;
                case TrailRenderer trail: DrawTrail(trail, view); break;
                case ParticleBurst burst: DrawParticles(burst, view); break;
                case SphereRenderer sphere: spheres.Draw(sphere, view); break;
            }
        }
    }

    internal static bool Touches(int index, PixelBox clip, ReadOnlySpan<PixelBox> boxes) =>
        index >= boxes.Length || boxes[index].Intersects(clip);

    private void DrawSprite(SpriteRenderer renderer, in WorldView view)
    {
        var sprite = renderer.Sprite!;
        var size = renderer.WorldSize;
        var flipX = renderer.FlipX ^ (size.X < 0f);
        var flipY = renderer.FlipY ^ (size.Y < 0f);
        var w = MathF.Abs(size.X) * view.PixelsPerUnit;
        var h = MathF.Abs(size.Y) * view.PixelsPerUnit;
        var texture = textures.Get(sprite, w, h);
        var p = renderer.Transform.Position;
        var at = view.ToPixel(new Vector2(p.X, p.Y));
        // The pivot (from the bottom left, y up) as an offset from the top left of the drawn rectangle; a mirrored
        // picture mirrors its pivot too.
        var px = flipX ? 1f - sprite.Pivot.X : sprite.Pivot.X;
        var py = flipY ? 1f - sprite.Pivot.Y : sprite.Pivot.Y;
        var source = new Rectangle(0, 0, flipX ? -texture.Width : texture.Width, flipY ? -texture.Height : texture.Height);
        // raylib turns clockwise on a y-down screen; our angles are counter-clockwise with y up.
        Raylib.DrawTexturePro(texture, source, new Rectangle(at.X, at.Y, w, h), new Vector2(px * w, (1f - py) * h),
            -renderer.Transform.RotationZDegrees, renderer.Color.ToRaylib());
    }

    private static void DrawTrail(TrailRenderer trail, in WorldView view)
    {
        var n = trail.VertexCount;
        if (n < 2) return;
        // Quads between neighbouring points, each end widened along the bisecting normal; culling is off because
        // the winding follows the motion.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.CheckRenderBatchLimit(6 * n);
        Rlgl.Begin(DrawMode.Triangles);
        trail.GetVertex(0, out var prevPos, out var prevWidth, out var prevColor);
        var prev = view.ToPixel(prevPos);
        var prevNormal = Vector2.Zero;
        var hasPrevNormal = false;
        for (var i = 1; i < n; i++)
        {
            trail.GetVertex(i, out var pos, out var width, out var color);
            var cur = view.ToPixel(pos);
            var seg = cur - prev;
            var len = seg.Length();
            if (len < 0.01f) continue;
            var normal = new Vector2(-seg.Y, seg.X) / len;
            var startNormal = hasPrevNormal ? Bisect(prevNormal, normal) : normal;
            Vector2 endNormal = normal;
            if (i + 1 < n)
            {
                trail.GetVertex(i + 1, out var nextPos, out _, out _);
                var next = view.ToPixel(nextPos) - cur;
                var nextLen = next.Length();
                if (nextLen >= 0.01f) endNormal = Bisect(normal, new Vector2(-next.Y, next.X) / nextLen);
            }
            var a0 = prev + startNormal * (prevWidth * view.PixelsPerUnit / 2f);
            var a1 = prev - startNormal * (prevWidth * view.PixelsPerUnit / 2f);
            var b0 = cur + endNormal * (width * view.PixelsPerUnit / 2f);
            var b1 = cur - endNormal * (width * view.PixelsPerUnit / 2f);
            Vertex(a0, prevColor); Vertex(a1, prevColor); Vertex(b1, color);
            Vertex(a0, prevColor); Vertex(b1, color); Vertex(b0, color);
            prev = cur;
            prevWidth = width;
            prevColor = color;
            prevNormal = normal;
            hasPrevNormal = true;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector2 Bisect(Vector2 a, Vector2 b)
    {
        var sum = a + b;
        var len = sum.Length();
        // A hairpin turn has no bisector; keep the incoming normal.
        return len < 1e-3f ? b : sum / len;
    }

    private static void Vertex(Vector2 p, Beadball.Platform.Rendering.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawParticles(ParticleBurst burst, in WorldView view)
    {
        var count = burst.AliveCount;
        if (burst.Sprite != null)
        {
            // Sparks are drawn small and shrink as they fade: always mipmapped.
            var texture = textures.Get(burst.Sprite, 0f, 0f);
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            for (var i = 0; i < count; i++)
            {
                burst.GetParticle(i, out var pos, out var size, out var color);
                var at = view.ToPixel(pos);
                var d = size * view.PixelsPerUnit;
                Raylib.DrawTexturePro(texture, source, new Rectangle(at.X - d / 2f, at.Y - d / 2f, d, d), Vector2.Zero, 0f,
                    color.ToRaylib());
            }
            return;
        }
        for (var i = 0; i < count; i++)
        {
            burst.GetParticle(i, out var pos, out var size, out var color);
            Raylib.DrawCircleV(view.ToPixel(pos), size * view.PixelsPerUnit / 2f, color.ToRaylib());
        }
    }
}
