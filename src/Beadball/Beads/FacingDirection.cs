namespace Beadball.Beads;

/// <summary>The angle, in degrees counter-clockwise from +x, at which a piece of art points when unrotated.</summary>
public enum FacingDirection
{
    RIGHT = 0,
    DOWN = 90,
    LEFT = 180,
    UP = 270,
}
