/*
 * Paints menu and overlay controls as layers on a new PixelCanvas, working from the back to the
 * front: broadly shadow, body, highlights and outline. Intersect with a HalfPlane limits a layer
 * to one part of a shape, and the last argument of Fill widens its edge ramp for soft shadows and
 * gloss. The order of the calls matters, since later layers cover earlier ones. The canvases come
 * back with their layers only recorded; the pixels are painted when the caller asks for an image
 * or a copy. The methods share no state and can be called in any order.
 */
using Beadball.Art.Drawing;

namespace Beadball.Art;

/// <summary>Menu and overlay pieces: bars, panels, buttons, switches and arrow buttons.</summary>
internal static class ControlPainter
{
    public static PixelCanvas TopBar()
    {
        const int w = 1280, h = 96;
        var canvas = new PixelCanvas(w, h);
        // The box runs 40 px past the left, right and top of the canvas, so its rounded corners
        // stay out of sight and only the straight bottom edge at y 88 shows, with 8 rows below it
        // for the shadow.
        var body = RoundedBox.FromEdges(-40f, -40f, w + 40f, h - 8f, 28f);
        canvas.Fill(body.Move(0, 4f), Rgba.Black.WithAlpha(0.4f), BlendMode.Normal, 10f);
        canvas.Fill(body, LinearGradient.Vertical(0, h - 8f, Palette.PanelLight, Palette.Night));
        canvas.Fill(body.Intersect(new Stripes(22f, 9f, 60f)), Rgba.White.WithAlpha(0.035f));
        // A lighter plate in the middle for the scores.
        var plate = new Polygon((w * 0.5f - 190f, -2f), (w * 0.5f + 190f, -2f), (w * 0.5f + 150f, h - 8f), (w * 0.5f - 150f, h - 8f));
        canvas.Fill(plate.Intersect(body), LinearGradient.Vertical(0, h, Palette.BoardLight.WithAlpha(0.55f), Palette.Board.WithAlpha(0.35f)));
        // The normal points up, so this half-plane keeps y of 2 and more: the stroke follows the
        // slanted sides and the bottom of the plate but not its top.
        canvas.Fill(plate.Outline(3f).Intersect(body).Intersect(new HalfPlane(0, 2f, 0, -1f)), Palette.Gold.WithAlpha(0.9f));
        canvas.Fill(body.Outline(4f).Intersect(new HalfPlane(0, h - 30f, 0, -1f)), Palette.Gold);
        canvas.Fill(RoundedBox.FromEdges(0, 0, w, 3f, 0), Rgba.White.WithAlpha(0.12f));
        return canvas;
    }

    /// <summary>
    /// Both pictures have the same size and build on the same pill, so the fill lies over the track
    /// without an offset; it is 4 px smaller all round, which leaves the track's rim visible.
    /// </summary>
    public static PixelCanvas TimerBar(bool fill)
    {
        const int w = 320, h = 40;
        var canvas = new PixelCanvas(w, h);
        // The radius of 18 is half the pill's height of 36, which makes the ends full half
        // circles.
        var pill = RoundedBox.FromEdges(2f, 2f, w - 2f, h - 2f, h * 0.5f - 2f);
        if (fill)
        {
            var inner = pill.Grow(-4f);
            canvas.Fill(inner, LinearGradient.Vertical(4f, h - 4f, Rgba.White, Rgba.Hex("#C9D3E0")));
            // Shrinking after the cut pulls in the cut edge too: the half-plane ends at y 18, the
            // gloss at 16.
            canvas.Fill(inner.Intersect(new HalfPlane(0, h * 0.45f, 0, 1f)).Grow(-2f), Rgba.White.WithAlpha(0.7f), BlendMode.Normal, 3f);
            canvas.Fill(inner.Intersect(new Stripes(18f, 7f, -60f)), Rgba.Black.WithAlpha(0.06f));
        }
        else
        {
            canvas.Fill(pill, LinearGradient.Vertical(0, h, Palette.Night.WithAlpha(0.95f), Palette.NightLight.WithAlpha(0.95f)));
            // A soft dark stroke just inside the upper edge makes the track look hollow.
            canvas.Fill(pill.Grow(-2f).Outline(5f).Intersect(new HalfPlane(0, h * 0.5f, 0, 1f)), Rgba.Black.WithAlpha(0.4f), BlendMode.Normal, 4f);
            canvas.Fill(pill.Outline(2.5f), Rgba.White.WithAlpha(0.35f));
        }
        return canvas;
    }

    public static PixelCanvas Panel()
    {
        const int w = 720, h = 480;
        var canvas = new PixelCanvas(w, h);
        // The margins hold the shadow: moved down by 8 with a ramp of 16, it fades out at about y
        // 476 of 480.
        var body = RoundedBox.FromEdges(16f, 12f, w - 16f, h - 20f, 40f);
        canvas.Fill(body.Move(0, 8f), Rgba.Black.WithAlpha(0.5f), BlendMode.Normal, 16f);
        canvas.Fill(body, LinearGradient.Vertical(12f, h - 20f, Palette.PanelLight, Palette.Panel.Darker(0.25f)));
        canvas.Fill(body.Intersect(new Stripes(26f, 11f, 60f)), Rgba.White.WithAlpha(0.025f));
        var header = body.Intersect(new HalfPlane(0, 104f, 0, 1f));
        canvas.Fill(header, LinearGradient.Vertical(12f, 104f, Palette.BoardLight.WithAlpha(0.6f), Palette.BoardLight.WithAlpha(0.25f)));
        // This line is centred on y 104, where the header is cut off, and so covers the seam.
        canvas.Fill(new Capsule(60f, 104f, w - 60f, 104f, 3f), Palette.Gold.WithAlpha(0.8f));
        canvas.Fill(body.Outline(6f), new LinearGradient(0, 12f, 0, h - 20f, GradientStops.Two(Palette.BoardLight.Lighter(0.35f), Palette.Board)));
        canvas.Fill(body.Grow(-9f).Outline(2f), Rgba.White.WithAlpha(0.12f));
        return canvas;
    }

    /// <summary>A raised, glossy button; pressed, it sinks onto its lip.</summary>
    public static PixelCanvas Button(bool pressed)
    {
        const int w = 400, h = 120;
        const float lip = 10f;
        var canvas = new PixelCanvas(w, h);
        // The dark base spans y 16 to 110 in both states, so the button's footprint and shadow
        // stay put when the pictures are swapped.
        var shape = RoundedBox.FromEdges(8f, 6f + lip, w - 8f, h - 10f, 30f);
        canvas.Fill(shape.Move(0, 5f), Rgba.Black.WithAlpha(0.45f), BlendMode.Normal, 10f);
        canvas.Fill(shape, Palette.GoDark.Darker(0.15f));
        // Moves the face from y 6..100 down to 13..107 when pressed, so the visible lip of the
        // base shrinks from 10 px to 3.
        var top = pressed ? lip - 3f : 0f;
        var face = RoundedBox.FromEdges(8f, 6f + top, w - 8f, h - 10f - lip + top, 30f);
        var light = pressed ? Palette.Go.Darker(0.08f) : Palette.Go.Lighter(0.22f);
        canvas.Fill(face, LinearGradient.Vertical(6f + top, h - 10f - lip + top, light, pressed ? Palette.GoDark : Palette.Go));
        canvas.Fill(face.Grow(-6f).Intersect(new HalfPlane(0, 6f + top + 36f, 0, 1f)), Rgba.White.WithAlpha(pressed ? 0.1f : 0.22f), BlendMode.Normal, 4f);
        canvas.Fill(face.Outline(3f), Palette.GoDark.Darker(0.3f).WithAlpha(0.8f));
        return canvas;
    }

    public static PixelCanvas RoundButton()
    {
        const int s = 160;
        var c = s * 0.5f;
        var canvas = new PixelCanvas(s, s);
        canvas.Fill(new Circle(c, c + 6f, 70f), Rgba.Black.WithAlpha(0.45f), BlendMode.Normal, 10f);
        canvas.Fill(new Circle(c, c + 6f, 70f), Palette.Board.Darker(0.3f));
        // The face sits 8 px above the dark circle of the same radius, which leaves a crescent of
        // it showing below as the rim.
        var face = new Circle(c, c - 2f, 70f);
        canvas.Fill(face, LinearGradient.Vertical(c - 72f, c + 68f, Palette.BoardLight.Lighter(0.25f), Palette.Board));
        canvas.Fill(new Ellipse(c, c - 34f, 48f, 28f), Rgba.White.WithAlpha(0.2f), BlendMode.Normal, 6f);
        canvas.Fill(face.Outline(3f), Palette.BoardDark.WithAlpha(0.85f));
        return canvas;
    }

    /// <summary>A round arrow button; <paramref name="pointsRight"/> picks the direction.</summary>
    public static PixelCanvas ArrowButton(bool pointsRight)
    {
        const int s = 128;
        var c = s * 0.5f;
        var canvas = new PixelCanvas(s, s);
        canvas.Fill(new Circle(c, c + 5f, 56f), Rgba.Black.WithAlpha(0.45f), BlendMode.Normal, 8f);
        canvas.Fill(new Circle(c, c + 5f, 56f), Palette.AccentDark.Darker(0.25f));
        var face = new Circle(c, c - 1f, 56f);
        canvas.Fill(face, LinearGradient.Vertical(c - 57f, c + 55f, Palette.Accent.Lighter(0.3f), Palette.AccentDark));
        canvas.Fill(new Ellipse(c, c - 28f, 38f, 20f), Rgba.White.WithAlpha(0.22f), BlendMode.Normal, 5f);
        canvas.Fill(face.Outline(3f), Palette.AccentDark.Darker(0.35f));
        // The two strokes meet at the tip. As one union they are painted in a single fill, so the
        // translucent shadow does not darken twice where they overlap.
        var chevron = new Capsule(c - 10f, c - 26f, c + 14f, c - 1f, 16f).Union(new Capsule(c + 14f, c - 1f, c - 10f, c + 24f, 16f));
        canvas.Fill(chevron.Move(0, 3f), Rgba.Black.WithAlpha(0.3f), BlendMode.Normal, 4f);
        canvas.Fill(chevron, Rgba.White);
        // FlipX is recorded as a layer like the fills and mirrors what was painted before it, so
        // it has to come last. The button itself is symmetric about the centre; only the chevron
        // changes.
        if (!pointsRight) canvas.FlipX();
        return canvas;
    }

    /// <summary>A toggle switch: a grey track with the knob on the left (off) or a green one with it on the right (on).</summary>
    public static PixelCanvas Switch(bool on)
    {
        const int w = 200, h = 100;
        var canvas = new PixelCanvas(w, h);
        var track = RoundedBox.FromEdges(8f, 14f, w - 8f, h - 14f, 36f);
        canvas.Fill(track.Move(0, 4f), Rgba.Black.WithAlpha(0.4f), BlendMode.Normal, 8f);
        var (light, dark) = on ? (Palette.Go.Lighter(0.1f), Palette.GoDark) : (Rgba.Hex("#6B7487"), Rgba.Hex("#3C4456"));
        // Dark at the top and light at the bottom, the reverse of the raised buttons, so the track
        // looks sunken.
        canvas.Fill(track, LinearGradient.Vertical(14f, h - 14f, dark, light));
        canvas.Fill(track.Grow(-1f).Outline(6f).Intersect(new HalfPlane(0, h * 0.5f, 0, 1f)), Rgba.Black.WithAlpha(0.3f), BlendMode.Normal, 5f);
        canvas.Fill(track.Outline(2.5f), Rgba.Black.WithAlpha(0.45f));
        // The symbol on the free side of the track: a bar for on, a ring for off.
        if (on) canvas.Fill(new Capsule(56f, 36f, 56f, 64f, 8f), Rgba.White.WithAlpha(0.9f));
        else canvas.Fill(new Circle(w - 56f, h * 0.5f, 13f).Outline(7f), Rgba.White.WithAlpha(0.75f));
        // The two knob positions mirror each other, at x 148 for on and 52 for off, each opposite
        // the symbol drawn above.
        var kx = on ? w - 52f : 52f;
        canvas.Fill(new Circle(kx, h * 0.5f + 4f, 32f), Rgba.Black.WithAlpha(0.4f), BlendMode.Normal, 8f);
        var knob = new Circle(kx, h * 0.5f, 32f);
        canvas.Fill(knob, new RadialGradient(kx - 8f, h * 0.5f - 10f, 40f, GradientStops.Two(Rgba.White, Rgba.Hex("#C5CCD8"))));
        canvas.Fill(knob.Outline(2f), Rgba.Black.WithAlpha(0.3f));
        return canvas;
    }
}
