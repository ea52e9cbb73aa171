using Beadball.Platform.Rendering;

namespace Beadball.Art;

/// <summary>
/// The looks that tell the two teams apart for eyes that do not tell red from green: a pair of colours from the
/// Okabe–Ito set that stay apart in every common kind of colour blindness, and a shape per team on the beads.
/// </summary>
public static class TeamMarks
{
    /// <summary>Okabe–Ito orange, and its sky blue (its deep blue reads too dark on the top bar).</summary>
    public static readonly Color Orange = Color.Parse("#E69F00"), SkyBlue = Color.Parse("#56B4E9");

    public static Color SafeColor(int team) => team == 0 ? Orange : SkyBlue;

    /// <summary>The sprite of a team's shape (a dot for the first team, a diamond for the second).</summary>
    public static string Key(int team) => team == 0 ? "team_mark_dot" : "team_mark_diamond";
}
