using Beadball.Bots;

namespace Beadball.Bench;

/// <summary>
/// <c>soak [count] [first-seed] [--levels A,B] [--workers N] [--quiet] [--replays]</c> (--replays plays each match's record back and checks it); a strength is one of the game's or
/// <c>yardstick</c>, the stand-in for a good person with a mouse.
/// </summary>
public sealed record SoakOptions(int Count, int FirstSeed, BotStyle Team0, BotStyle Team1, int Workers, bool Quiet, bool Replays = false)
{
    /// <summary>A strength's name, the game's five and the yardstick.</summary>
    public static bool TryParseStyle(string text, out BotStyle style)
    {
        if (string.Equals(text.Trim(), BotStyle.Yardstick.Name, StringComparison.OrdinalIgnoreCase))
        {
            style = BotStyle.Yardstick;
            return true;
        }
        var known = BotLevels.TryParse(text, out var level);
        style = BotStyle.Of(level);
        return known;
    }

    public static SoakOptions Parse(IReadOnlyList<string> args)
    {
        var numbers = new List<int>();
        BotStyle team0 = BotStyle.Normal, team1 = BotStyle.Normal;
        var workers = 1;
        var quiet = false;
        var replays = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--levels":
                    var pair = i + 1 < args.Count ? args[++i].Split(',') : Array.Empty<string>();
                    if (pair.Length != 2 || !TryParseStyle(pair[0], out team0) || !TryParseStyle(pair[1], out team1))
                        throw new ArgumentException($"soak: --levels needs two strengths, each {BotLevels.Names} or yardstick, as in hard,easy");
                    break;
                case "--workers":
                    workers = i + 1 < args.Count ? int.Parse(args[++i]) : throw new ArgumentException("soak: --workers needs a number");
                    break;
                case "--quiet":
                    quiet = true;
                    break;
                case "--replays":
                    replays = true;
                    break;
                default:
                    numbers.Add(int.Parse(args[i]));
                    break;
            }
        }
        return new SoakOptions(numbers.Count > 0 ? numbers[0] : 200, numbers.Count > 1 ? numbers[1] : 1, team0, team1,
            Math.Clamp(workers, 1, 16), quiet, replays);
    }

    public string LevelsArgument => $"{Team0.Name.ToLowerInvariant()},{Team1.Name.ToLowerInvariant()}";
}
