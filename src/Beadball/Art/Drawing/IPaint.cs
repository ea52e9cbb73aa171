namespace Beadball.Art.Drawing;

/// <summary>The colour of a fill at a point (pixel coordinates, y down).</summary>
internal interface IPaint
{
    Rgba At(float x, float y);
}
