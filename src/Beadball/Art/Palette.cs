/*
 * Holds the shared colours as constants parsed once when the type is first used, plus one gradient
 * built from the golds. The painters derive tints, shades and transparency from these values, so
 * editing one entry shifts the look in several pictures at once.
 */
using Beadball.Art.Drawing;

namespace Beadball.Art;

/// <summary>The colours the game's art shares, so the pitch, the boards, the menus and the dialogs match.</summary>
internal static class Palette
{
    public static readonly Rgba GrassLight = Rgba.Hex("#4CAF50");
    public static readonly Rgba GrassDark = Rgba.Hex("#3E9A43");
    public static readonly Rgba Chalk = Rgba.Hex("#F4F8F0");
    public static readonly Rgba Board = Rgba.Hex("#1C3F7A");
    public static readonly Rgba BoardLight = Rgba.Hex("#3A6BC0");
    public static readonly Rgba BoardDark = Rgba.Hex("#0E2148");
    public static readonly Rgba Night = Rgba.Hex("#0B1426");
    public static readonly Rgba NightLight = Rgba.Hex("#1A2C4F");
    public static readonly Rgba Panel = Rgba.Hex("#16284A");
    public static readonly Rgba PanelLight = Rgba.Hex("#24406F");
    public static readonly Rgba Accent = Rgba.Hex("#FFC93C");
    public static readonly Rgba AccentDark = Rgba.Hex("#E0912B");
    public static readonly Rgba Go = Rgba.Hex("#43C463");
    public static readonly Rgba GoDark = Rgba.Hex("#23863E");
    public static readonly Rgba Gold = Rgba.Hex("#F2C14E");
    public static readonly Rgba GoldLight = Rgba.Hex("#FFF1B8");
    public static readonly Rgba GoldDark = Rgba.Hex("#A8740B");
    public static readonly Rgba Steel = Rgba.Hex("#8D99AE");

    /// <summary>
    /// The stops are fractions of the way from top to bottom. For the logo's letters, 92 to 204,
    /// plain gold falls at 131.2 and the darkest tone at about 172.6, after which the metal
    /// brightens again towards the lower edge.
    /// </summary>
    public static LinearGradient GoldVertical(float top, float bottom) => new(0, top, 0, bottom, new GradientStops(
        (0f, GoldLight), (0.35f, Gold), (0.72f, GoldDark), (1f, Rgba.Hex("#FFE08A"))));
}
