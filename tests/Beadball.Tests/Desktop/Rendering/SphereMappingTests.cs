/*
 * Checks the conversions SpherePainter uses to draw a turned, textured ball. ToAxisAngle splits a
 * quaternion into an axis and degrees, MirrorZ carries a rotation over to a view from the other
 * side of z, and ToMeshLayout rearranges the picture for the mesh. Rotations are judged mostly by
 * where they take a point, because a quaternion and its negative stand for the same turn.
 */
using System.Numerics;
using Beadball.Desktop.Rendering;
using Beadball.Platform.Content;

namespace Beadball.Tests.Desktop.Rendering;

public class SphereMappingTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 90f)]
    [InlineData(0f, -1f, 0f, 45f)]
    [InlineData(1f, 1f, 0f, 170f)]
    [InlineData(0.3f, -0.2f, 0.9f, 300f)]
    public void Axis_and_angle_rebuild_the_same_rotation(float ax, float ay, float az, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(ax, ay, az)), degrees * MathF.PI / 180f);
        Beadball.Desktop.Rendering.SpherePainter.ToAxisAngle(q, out var axis, out var angle);
        var back = Quaternion.CreateFromAxisAngle(axis, angle * MathF.PI / 180f);
        var p = new Vector3(0.2f, -0.7f, 0.4f);
        var expected = Vector3.Transform(p, q);
        var actual = Vector3.Transform(p, back);
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
        // A turn of 300 degrees must come back as 60 about the opposite axis; the extra 0.01
        // allows for rounding.
        Assert.InRange(angle, 0f, 180.01f);
    }

    [Fact]
    public void Mirroring_z_keeps_turns_about_z_and_reverses_the_others()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.8f);
        Assert.Equal(turn, SpherePainter.MirrorZ(turn));
        // Seen from −z, rolling about −y moves the visible face towards +x; mirrored it must do the same from +z.
        var roll = Quaternion.CreateFromAxisAngle(-Vector3.UnitY, 0.5f);
        var visible = Vector3.Transform(-Vector3.UnitZ, roll);
        var mirrored = Vector3.Transform(Vector3.UnitZ, SpherePainter.MirrorZ(roll));
        // The sine of 0.5 is about 0.48. The check makes sure the face really moved to +x, so the
        // comparison below is not between two zeros.
        Assert.True(visible.X > 0.4f);
        Assert.Equal(visible.X, mirrored.X, 5);
    }

    [Fact]
    public void The_sphere_map_is_the_picture_transposed_with_the_front_in_the_middle()
    {
        var picture = new ImageData(8, 4);
        // Each pixel carries its own column in red and its row in green, so the map shows where
        // every one came from.
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 8; x++) picture.SetPixel(x, y, (byte)x, (byte)y, 0, 255);
        var map = SpherePainter.ToMeshLayout(picture);
        Assert.Equal(4, map.Width);
        Assert.Equal(8, map.Height);
        for (var row = 0; row < 8; row++)
            for (var col = 0; col < 4; col++)
            {
                var (r, g, _, _) = map.GetPixel(col, row);
                // A quarter of 8 columns is 2, so row 0 holds column 6 and row 2 holds column 0.
                // Adding 8 keeps the remainder from going negative.
                Assert.Equal((row + 8 - 2) % 8, r); // longitude, a quarter turn on
                Assert.Equal(col, g);               // latitude
            }
    }
}
