using Beadball.Platform.Content;
using Beadball.Platform.Rendering;

namespace Beadball.Art;

/// <summary>
/// The 28 bead skins, in the order of the menu's and the match's skin lists
/// (sprites "bead_head_N" and "bead_preview_N").
/// </summary>
public static class BeadSkins
{
    public const int Count = 28;

    private static readonly BeadSkin[] All =
    [
        new("Stars and Blue", Hex("#1F4E9E"), Hex("#F4F4F4"), BeadPattern.Star),
        new("Sky Stripes", Hex("#4EA8DE"), Hex("#FFFFFF"), BeadPattern.Stripes),
        new("Wasps", Hex("#FFC93C"), Hex("#1B1B1E"), BeadPattern.Halves),
        new("Red Checks", Hex("#D62839"), Hex("#FFFFFF"), BeadPattern.Checks),
        new("Green Ring", Hex("#2A9D4B"), Hex("#FFFFFF"), BeadPattern.Ring),
        new("Navy Sash", Hex("#14213D"), Hex("#F2C14E"), BeadPattern.Sash),
        new("Lucky Seven", Hex("#F77F00"), Hex("#FFFFFF"), BeadPattern.Seven),
        new("Royal Quarters", Hex("#6A3FB5"), Hex("#FFD23F"), BeadPattern.Quarters),
        new("Claret Chevron", Hex("#7B1E3A"), Hex("#8ECAE6"), BeadPattern.Chevron),
        new("Pink Polka", Hex("#F15BB5"), Hex("#FFFFFF"), BeadPattern.Polka),
        new("White Cross", Hex("#F6F6F6"), Hex("#D62839"), BeadPattern.Cross),
        new("Black Target", Hex("#151515"), Hex("#E63946"), BeadPattern.Bullseye),
        new("Sunrise", Hex("#FF9F1C"), Hex("#D00000"), BeadPattern.Sunburst),
        new("Cyan Spin", Hex("#00B4D8"), Hex("#03045E"), BeadPattern.Pinwheel),
        new("Lime Diamond", Hex("#9BE15D"), Hex("#1B4332"), BeadPattern.Diamond),
        new("Slate Peak", Hex("#264653"), Hex("#E9C46A"), BeadPattern.Triangle),
        new("Teal Moon", Hex("#006D77"), Hex("#FFFFFF"), BeadPattern.Crescent),
        new("Thunder", Hex("#3A0CA3"), Hex("#F9F871"), BeadPattern.Bolt),
        new("Ocean Wave", Hex("#0077B6"), Hex("#CAF0F8"), BeadPattern.Wave),
        new("Swirl", Hex("#E63946"), Hex("#1D3557"), BeadPattern.Swirl),
        new("Blossom", Hex("#B7E4C7"), Hex("#D6336C"), BeadPattern.Flower),
        new("Steel Dots", Hex("#8D99AE"), Hex("#0B132B"), BeadPattern.DotRing),
        new("Pinstripe", Hex("#2B2D42"), Hex("#EDF2F4"), BeadPattern.Pinstripes),
        new("Magenta Nine", Hex("#B5179E"), Hex("#FFFFFF"), BeadPattern.Nine),
        new("Blue and Gold", Hex("#1E5AC8"), Hex("#FFD23F"), BeadPattern.NordicCross),
        new("Perfect Ten", Hex("#8B5A2B"), Hex("#FFE8D6"), BeadPattern.Ten),
        new("Night Stars", Hex("#03071E"), Hex("#FFBA08"), BeadPattern.ThreeStars),
        new("Peach Heart", Hex("#FFB4A2"), Hex("#6D2E46"), BeadPattern.Heart),
    ];

    public static BeadSkin Get(int index) => All[index];

    /// <summary>
    /// Below this many ΔE00 between both their face colours and their mark colours two skins are too alike to tell the
    /// teams apart. About ten times the least difference seen between two large patches side by side: beads are small
    /// discs, apart and moving on green, where colour differences read far smaller, and a player must tell which team at
    /// a glance. It catches the navy-and-gold, purple-and-gold, blue-and-white and pink-and-white pairs of the table and
    /// leaves pairs that differ clearly in one colour (the red checks and the claret chevron, 21.6).
    /// </summary>
    public const double LookAlikeDeltaE = 20;

    /// <summary>How far apart two skins look: the larger of their faces' and their marks' ΔE00.</summary>
    public static double Difference(int a, int b)
    {
        var (x, y) = (All[a], All[b]);
        return Math.Max(ColourDifference.DeltaE2000(x.Primary, y.Primary), ColourDifference.DeltaE2000(x.Secondary, y.Secondary));
    }

    /// <summary>True when two different skins are too alike to tell the teams apart.</summary>
    public static bool LookAlike(int a, int b) =>
        (uint)a < Count && (uint)b < Count && a != b && Difference(a, b) < LookAlikeDeltaE;

    public static string HeadKey(int index) => "bead_head_" + index;

    public static string PreviewKey(int index) => "bead_preview_" + index;

    /// <summary>Every skin's head as a bead wears it on the pitch, in the table's order.</summary>
    public static Sprite[] Heads(ContentRegistry content)
    {
        var sprites = new Sprite[Count];
        for (var i = 0; i < Count; i++) sprites[i] = content.GetSprite(HeadKey(i));
        return sprites;
    }

    /// <summary>Every skin's picker picture, in the table's order.</summary>
    public static Sprite[] Previews(ContentRegistry content)
    {
        var sprites = new Sprite[Count];
        for (var i = 0; i < Count; i++) sprites[i] = content.GetSprite(PreviewKey(i));
        return sprites;
    }

    private static Color Hex(string hex) => Color.Parse(hex);
}
