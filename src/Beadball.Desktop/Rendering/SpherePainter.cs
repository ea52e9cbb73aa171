using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Beadball.Desktop.Rendering;

/// <summary>
/// Draws sphere renderers: one unit sphere model whose albedo texture is swapped per draw, seen by an orthographic
/// camera straight from above that matches the 2D mapping, then a soft shading disc over it so the ball reads as round.
/// </summary>
/// <remarks>
/// Our world is drawn as seen from −z (the face a top-down camera sees is the −z one), while raylib's camera looks
/// from +z: positions go over with z negated and rotations mirrored to match, which keeps x right, y up,
/// counter-clockwise positive, and a ball rolled by a rotation showing its surface moving with it.
/// GenMeshSphere puts its poles on z with u running pole to pole; the model is turned so the poles lie on y, and the
/// sprite is uploaded transposed so that it maps plainly: x around the equator, y from the top pole down, the middle
/// of the picture facing the camera at rest.
/// </remarks>
internal sealed class SpherePainter
{
    private const float CameraHeight = 50f;
    // Turns the mesh's +z pole to +y; its seam then sits at the back.
    private static readonly Quaternion MeshToUpright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
    private readonly Dictionary<string, Texture2D> maps = new();
    private Model model;
    private Texture2D shade;
    private Texture2D white;
    private bool loaded;

    public void Load()
    {
        // The default material shader is unlit: the texture is the whole look.
        model = Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(1f, 24, 32));
        shade = TextureCache.Upload(MakeShade(128), mipmaps: true);
        white = new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        loaded = true;
    }

    public unsafe void Draw(SphereRenderer sphere, in WorldView view)
    {
        if (!loaded)
        {
            // Made on first use: the menu shows no ball, and the start shows the menu sooner without it.
            Rlgl.DrawRenderBatchActive();
            Load();
        }
        var texture = sphere.Texture != null ? MapOf(sphere.Texture) : white;
        Raylib.SetMaterialTexture(model.Materials, MaterialMapIndex.Albedo, texture);

        var p = sphere.Transform.Position;
        var radius = sphere.WorldRadius;
        var camera = new Camera3D(
            new Vector3(view.Center, CameraHeight),
            new Vector3(view.Center, 0f),
            Vector3.UnitY,
            2f * view.OrthographicSize,
            CameraProjection.Orthographic);
        ToAxisAngle(Quaternion.Concatenate(MeshToUpright, MirrorZ(sphere.Transform.Rotation)), out var axis, out var degrees);

        Raylib.BeginMode3D(camera);
        Raylib.DrawModelEx(model, new Vector3(p.X, p.Y, 0f), axis, degrees, new Vector3(radius), sphere.Color.ToRaylib());
        Raylib.EndMode3D();

        var centre = view.ToPixel(new Vector2(p.X, p.Y));
        var d = 2f * radius * view.PixelsPerUnit;
        Raylib.DrawTexturePro(
            shade,
            new Rectangle(0, 0, shade.Width, shade.Height),
            new Rectangle(centre.X - d / 2f, centre.Y - d / 2f, d, d),
            Vector2.Zero,
            0f,
            new RColor((byte)255, (byte)255, (byte)255, sphere.Color.A));
    }

    /// <summary>A rotation of our world as it looks in raylib's, whose z points the other way.</summary>
    internal static Quaternion MirrorZ(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>Axis and angle (degrees) of a rotation; raylib turns models that way, in the same right-handed sense.</summary>
    internal static void ToAxisAngle(Quaternion q, out Vector3 axis, out float degrees)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0f) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        var w = Math.Clamp(q.W, -1f, 1f);
        var s = MathF.Sqrt(1f - w * w);
        degrees = 2f * MathF.Acos(w) * (180f / MathF.PI);
        axis = s < 1e-6f ? Vector3.UnitZ : new Vector3(q.X / s, q.Y / s, q.Z / s);
    }

    private Texture2D MapOf(Sprite sprite)
    {
        if (maps.TryGetValue(sprite.Key, out var texture)) return texture;
        texture = TextureCache.Upload(ToMeshLayout(sprite.Image), mipmaps: true);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        maps[sprite.Key] = texture;
        return texture;
    }

    /// <summary>
    /// The picture rearranged for GenMeshSphere's layout (u = latitude, v = longitude, starting a quarter turn
    /// before the front): a transpose with the longitude shifted.
    /// </summary>
    internal static ImageData ToMeshLayout(ImageData picture)
    {
        var w = picture.Width;
        var h = picture.Height;
        var map = new ImageData(h, w);
        var src = picture.Pixels;
        var dst = map.Pixels;
        for (var row = 0; row < w; row++)
        {
            var x = (row - w / 4 + w) % w;
            for (var col = 0; col < h; col++)
            {
                var from = (col * w + x) * 4;
                var to = (row * h + col) * 4;
                dst[to] = src[from];
                dst[to + 1] = src[from + 1];
                dst[to + 2] = src[from + 2];
                dst[to + 3] = src[from + 3];
            }
        }
        return map;
    }
    /// <summary>A disc that darkens towards the rim and has a faint highlight up and to the left.</summary>
    private static ImageData MakeShade(int size)
    {
        var image = new ImageData(size, size);
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - r) / r;
                var dy = (y + 0.5f - r) / r;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > 1f) continue;
                var edge = MathF.Pow(d, 3f) * 0.55f;
                var hx = dx + 0.35f;
                var hy = dy + 0.35f;
                var highlight = MathF.Max(0f, 1f - MathF.Sqrt(hx * hx + hy * hy) / 0.45f) * 0.45f;
                // Premix highlight (white) over rim shadow (black) into one straight-alpha pixel.
                var alpha = highlight + edge * (1f - highlight);
                var grey = alpha > 0f ? highlight / alpha : 0f;
                var g = (byte)MathF.Round(grey * 255f);
                image.SetPixel(x, y, g, g, g, (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f));
            }
        return image;
    }

    public void Unload()
    {
        if (!loaded) return;
        Raylib.UnloadTexture(shade);
        foreach (var map in maps.Values) Raylib.UnloadTexture(map);
        maps.Clear();
        // The model owns its mesh and material; the albedo texture belongs to the cache, so put the default back first.
        unsafe { model.Materials[0].Maps[(int)MaterialMapIndex.Albedo].Texture = white; }
        Raylib.UnloadModel(model);
        loaded = false;
    }
}
