/*
 * Turns a pattern value into geometry by composing simple shapes with union, intersection and
 * subtraction. Build places points through small local helpers that map face units to canvas
 * units, and sizes scale with r, so a mark keeps its proportions at any bead size. It paints
 * nothing itself: BeadPainter.PaintHead passes the inner face's radius, intersects the result with
 * the face disc and fills it with the skin's second colour. Where shapes are both added and cut
 * away, the order of the calls decides what stays visible.
 */
using Beadball.Art.Drawing;

namespace Beadball.Art;

/// <summary>
/// The mark of each pattern as one shape, for a face of radius r centred at (cx, cy).
/// Marks may run past the face; the painter clips them to it.
/// </summary>
internal static class BeadPatterns
{
    public static Shape Build(BeadPattern pattern, float cx, float cy, float r)
    {
        // Face coordinates: u, v in -1..1 across the face, v down.
        float X(float u) => cx + u * r;
        float Y(float v) => cy + v * r;
        // Widths and radii here are fractions of r too, so callers of Line and Dot must not
        // multiply by r again.
        Shape Line(float u0, float v0, float u1, float v1, float w) => new Capsule(X(u0), Y(v0), X(u1), Y(v1), w * r);
        Shape Dot(float u, float v, float radius) => new Circle(X(u), Y(v), radius * r);

        switch (pattern)
        {
            case BeadPattern.Star:
                return Polygon.Star(cx, cy, 0.8f * r, 0.33f * r, 5);
            case BeadPattern.Stripes:
                {
                    // Three and a half periods span the face's diameter: r = 100 gives a period of
                    // about 57.
                    var period = r * 2f / 3.5f;
                    return new Stripes(period, period * 0.5f, 0f, cx - period * 0.5f);
                }
            case BeadPattern.Pinstripes:
                {
                    // The diameter holds 6.4 periods, and each stripe takes about a quarter of
                    // one, so the lines stay thin.
                    var period = r / 3.2f;
                    return new Stripes(period, period * 0.26f, 0f, cx - period * 0.5f);
                }
            case BeadPattern.Halves:
                return new HalfPlane(cx, cy, -1f, 0f);
            case BeadPattern.Quarters:
                // The second pair flips both directions of the first, which gives two diagonally
                // opposite quarters.
                return new HalfPlane(cx, cy, -1f, 0f).Intersect(new HalfPlane(cx, cy, 0f, 1f))
                    .Union(new HalfPlane(cx, cy, 1f, 0f).Intersect(new HalfPlane(cx, cy, 0f, -1f)));
            case BeadPattern.Checks:
                return new Checker(r / 2f, 0f, cx, cy);
            case BeadPattern.Ring:
                return new Circle(cx, cy, 0.6f * r).Outline(0.24f * r);
            case BeadPattern.Bullseye:
                return Dot(0, 0, 0.26f).Union(new Circle(cx, cy, 0.68f * r).Outline(0.2f * r));
            case BeadPattern.Sash:
                // The ends lie about 1.7r from the centre, so the capsule's round caps fall
                // outside the face and the sash seems to run right across.
                return Line(-1.2f, -1.2f, 1.2f, 1.2f, 0.46f);
            case BeadPattern.Cross:
                return Line(0, -1.2f, 0, 1.2f, 0.36f).Union(Line(-1.2f, 0, 1.2f, 0, 0.36f));
            case BeadPattern.NordicCross:
                return Line(-0.3f, -1.2f, -0.3f, 1.2f, 0.34f).Union(Line(-1.2f, 0, 1.2f, 0, 0.34f));
            case BeadPattern.Chevron:
                // Both arms end at (0, 0.35), where their round caps make a clean joint. As v
                // grows downward, the chevron points down.
                return Line(-1.0f, -0.55f, 0f, 0.35f, 0.34f).Union(Line(0f, 0.35f, 1.0f, -0.55f, 0.34f));
            case BeadPattern.Polka:
                {
                    Shape s = Dot(0, 0, 0.2f);
                    for (var i = 0; i < 6; i++)
                    {
                        // Steps of 60° put neighbouring centres 0.6 apart, the same as the ring's
                        // radius, which leaves a gap of 0.26 between dots.
                        var a = i * MathF.PI / 3f;
                        s = s.Union(Dot(MathF.Cos(a) * 0.6f, MathF.Sin(a) * 0.6f, 0.17f));
                    }
                    return s;
                }
            case BeadPattern.DotRing:
                {
                    // Outline works in canvas units, unlike Dot's arguments, so its width needs
                    // the factor r.
                    Shape s = Dot(0, 0, 0.3f).Outline(0.1f * r);
                    for (var i = 0; i < 10; i++)
                    {
                        // Ten dots, 36° apart, sit about 0.43 from centre to centre, so dots of
                        // radius 0.11 stay separate.
                        var a = i * MathF.PI / 5f;
                        s = s.Union(Dot(MathF.Cos(a) * 0.7f, MathF.Sin(a) * 0.7f, 0.11f));
                    }
                    return s;
                }
            case BeadPattern.Seven:
                return Line(-0.42f, -0.55f, 0.42f, -0.55f, 0.24f).Union(Line(0.42f, -0.55f, -0.12f, 0.6f, 0.24f));
            case BeadPattern.Nine:
                // The arc's rightmost point is at -0.35 + 0.65 = 0.3, the same as the ring's
                // radius, so the tail flows out of the ring's right side. Moving or resizing one
                // means adjusting the other.
                return new Circle(X(0), Y(-0.22f), 0.3f * r).Outline(0.22f * r)
                    .Union(new Arc(X(-0.35f), Y(-0.22f), 0.65f * r, 0.22f * r, -5f, 62f));
            case BeadPattern.Ten:
                return Line(-0.42f, -0.55f, -0.42f, 0.58f, 0.22f).Union(Line(-0.42f, -0.55f, -0.62f, -0.36f, 0.22f))
                    .Union(new Ellipse(X(0.28f), Y(0.01f), 0.26f * r, 0.46f * r).Outline(0.2f * r));
            case BeadPattern.Sunburst:
                return new Sectors(cx, cy, 8, 0.5f, -90f).Union(Dot(0, 0, 0.2f));
            case BeadPattern.Pinwheel:
                // Dividing by r makes this value times a distance of r come to 2.2 at any face
                // size.
                return new Sectors(cx, cy, 4, 0.5f, 0f, 2.2f / r);
            case BeadPattern.Diamond:
                return new Polygon((X(0), Y(-0.78f)), (X(0.52f), Y(0)), (X(0), Y(0.78f)), (X(-0.52f), Y(0)));
            case BeadPattern.Triangle:
                return Polygon.Regular(cx, cy + 0.08f * r, 0.74f * r, 3).Grow(0.04f * r);
            case BeadPattern.Crescent:
                // The biting disc reaches 0.74 to the right, past the moon's own 0.56, so the
                // crescent opens that way. The star lies inside the bite and must be added after
                // the cut, or it would vanish.
                return Dot(-0.08f, 0, 0.64f).Subtract(Dot(0.2f, -0.08f, 0.54f))
                    .Union(Polygon.Star(X(0.38f), Y(-0.02f), 0.26f * r, 0.11f * r, 5));
            case BeadPattern.Bolt:
                // The corners run round the outline in order; swapping two would make the edges
                // cross.
                return new Polygon(
                    (X(0.2f), Y(-0.85f)), (X(-0.45f), Y(0.12f)), (X(-0.04f), Y(0.12f)),
                    (X(-0.22f), Y(0.85f)), (X(0.48f), Y(-0.16f)), (X(0.06f), Y(-0.16f)));
            case BeadPattern.Wave:
                // The three bands differ only in height, 0.44r apart, so they run parallel.
                return new Wave(Y(-0.42f), 0.16f * r, 0.95f * r, 0.2f * r)
                    .Union(new Wave(Y(0.02f), 0.16f * r, 0.95f * r, 0.2f * r))
                    .Union(new Wave(Y(0.46f), 0.16f * r, 0.95f * r, 0.2f * r));
            case BeadPattern.Swirl:
                // The discs of radius 0.5 touch at the centre and bend the straight divide into an
                // S. The small eyes come last, since the large discs would otherwise fill or erase
                // them.
                return new HalfPlane(cx, cy, -1f, 0f).Union(Dot(0, -0.5f, 0.5f)).Subtract(Dot(0, 0.5f, 0.5f))
                    .Subtract(Dot(0, -0.5f, 0.15f)).Union(Dot(0, 0.5f, 0.15f));
            case BeadPattern.Flower:
                {
                    Shape s = Dot(0, 0, 0.2f);
                    for (var i = 0; i < 6; i++)
                    {
                        // The quarter turn back puts the first petal straight up. Petal centres
                        // are 0.45 apart and petals 0.48 wide, so neighbours just overlap.
                        var a = i * MathF.PI / 3f - MathF.PI / 2f;
                        s = s.Union(new Ellipse(X(MathF.Cos(a) * 0.45f), Y(MathF.Sin(a) * 0.45f), 0.24f * r, 0.24f * r));
                    }
                    // Cutting 0.12 out of the hub leaves a ring, and the 0.07 dot then goes into
                    // the hole. The dot must follow the cut.
                    return s.Subtract(Dot(0, 0, 0.12f)).Union(Dot(0, 0, 0.07f));
                }
            case BeadPattern.ThreeStars:
                {
                    Shape? s = null;
                    for (var i = 0; i < 3; i++)
                    {
                        var a = (-90f + i * 120f) * MathF.PI / 180f;
                        Shape star = Polygon.Star(X(MathF.Cos(a) * 0.46f), Y(MathF.Sin(a) * 0.46f), 0.34f * r, 0.14f * r, 5);
                        // The first pass has nothing to join with. Three passes always run, so s
                        // is set by the time it is returned.
                        s = s == null ? star : s.Union(star);
                    }
                    return s!;
                }
            case BeadPattern.Heart:
                {
                    // Two lobes and a point: a shape no other mark (nor the ball) has.
                    var lobes = Dot(-0.3f, -0.2f, 0.36f).Union(Dot(0.3f, -0.2f, 0.36f));
                    // The triangle starts at v = -0.08, inside the lobes, so no gap shows between
                    // them and the point.
                    return lobes.Union(new Polygon((X(-0.64f), Y(-0.08f)), (X(0.64f), Y(-0.08f)), (X(0f), Y(0.72f))));
                }
            default:
                // A value outside the enum, such as one made by a cast, fails here instead of
                // giving a blank bead.
                throw new ArgumentOutOfRangeException(nameof(pattern), pattern, "No such bead pattern.");
        }
    }
}
