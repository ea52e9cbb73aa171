namespace Beadball.Art.Drawing;

/// <summary>
/// A shape as a signed distance in pixels (negative inside), which gives anti-aliased edges for free:
/// a pixel's coverage is how far its centre lies inside the edge.
/// </summary>
internal abstract class Shape
{
    public abstract float Distance(float x, float y);

    /// <summary>Where the shape can be inside; fills visit only this box.</summary>
    public abstract Area Bounds { get; }

    /// <summary>
    /// True when the distance never overstates the true distance to the edge. Fills then skip ahead:
    /// a pixel d pixels outside means the next d pixels of the row are outside too.
    /// </summary>
    public virtual bool IsBound => true;

    public Shape Union(Shape other) => new CombinedShape(this, other, CombinedShape.Kind.Union);
    public Shape Intersect(Shape other) => new CombinedShape(this, other, CombinedShape.Kind.Intersect);
    public Shape Subtract(Shape other) => new CombinedShape(this, other, CombinedShape.Kind.Subtract);

    /// <summary>A band of the given width centred on the edge.</summary>
    public Shape Outline(float width) => new OutlineShape(this, width);

    /// <summary>Grows (positive) or shrinks (negative) the shape, rounding its corners.</summary>
    public Shape Grow(float by) => new GrownShape(this, by);

    public Shape Move(float dx, float dy) => new MovedShape(this, dx, dy, 0f, 0f, 0f, 1f);

    /// <summary>Rotates by degrees (clockwise on screen, since y points down) about (cx, cy).</summary>
    public Shape Rotate(float degrees, float cx, float cy) => new MovedShape(this, 0f, 0f, degrees, cx, cy, 1f);

    /// <summary>Slants like italics: the part above <paramref name="baseY"/> leans right.</summary>
    public Shape Slant(float slant, float baseY) => new SkewedShape(this, slant, baseY);

    /// <summary>Scales about (cx, cy).</summary>
    public Shape Scale(float factor, float cx, float cy) => new MovedShape(this, 0f, 0f, 0f, cx, cy, factor);
}
