namespace Beadball.Art;

/// <summary>The mark on a bead's face; each reads differently at a glance, whatever the bead's turn.</summary>
public enum BeadPattern
{
    Star, Stripes, Halves, Checks, Ring, Sash, Seven, Quarters, Chevron, Polka, Cross, Bullseye, Sunburst, Pinwheel,
    Diamond, Triangle, Crescent, Bolt, Wave, Swirl, Flower, DotRing, Pinstripes, Nine, NordicCross, Ten, ThreeStars, Heart,
}
