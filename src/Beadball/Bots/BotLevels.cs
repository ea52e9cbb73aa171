using Beadball.Session;

namespace Beadball.Bots;

/// <summary>Names of the strengths as players and the command line write them, weakest first.</summary>
public static class BotLevels
{
    public static readonly BotLevel[] All = { BotLevel.Beginner, BotLevel.Easy, BotLevel.Normal, BotLevel.Hard, BotLevel.Master };

    /// <summary>"Beginner" to "Master": what the menu shows.</summary>
    public static string Title(BotLevel level) => BotStyle.Of(level).Name;

    /// <summary>Where <paramref name="level"/> stands from the weakest (0) to the strongest.</summary>
    public static int Rank(BotLevel level) => Math.Max(0, Array.IndexOf(All, level));

    /// <summary>Accepts a strength's name in any letter case.</summary>
    public static bool TryParse(string text, out BotLevel level)
    {
        foreach (var l in All)
            if (string.Equals(text.Trim(), Title(l), StringComparison.OrdinalIgnoreCase))
            {
                level = l;
                return true;
            }
        level = BotLevel.Normal;
        return false;
    }

    /// <summary>"hard,easy": team 0's strength, then team 1's.</summary>
    public static bool TryParsePair(string text, out BotLevel team0, out BotLevel team1, out string? error)
    {
        team0 = team1 = BotLevel.Normal;
        error = null;
        var parts = text.Split(',');
        if (parts.Length != 2 || !TryParse(parts[0], out team0) || !TryParse(parts[1], out team1))
        {
            error = $"--levels needs two strengths, team 0's and team 1's, each {Names} (as in hard,easy), not '{text}'";
            return false;
        }
        return true;
    }

    /// <summary>"beginner, easy, normal, hard or master".</summary>
    public static string Names => string.Join(", ", All[..^1].Select(l => Title(l).ToLowerInvariant())) + " or " + Title(All[^1]).ToLowerInvariant();

    /// <summary>A stored number back to a strength; anything unknown is Normal.</summary>
    public static BotLevel FromStored(int value) => Enum.IsDefined((BotLevel)value) ? (BotLevel)value : BotLevel.Normal;
}
