using Beadball.Session;
using Beadball.Bots;

namespace Beadball.Bench;

/// <summary><c>soak [count] [first-seed] [--levels A,B] [--workers N] [--quiet] [--replays]</c>; --replays plays each match's record back and checks it.</summary>
public sealed record SoakOptions(int Count, int FirstSeed, BotLevel Team0, BotLevel Team1, int Workers, bool Quiet, bool Replays = false)
{
    public static SoakOptions Parse(IReadOnlyList<string> args)
    {
        var numbers = new List<int>();
        BotLevel team0 = BotLevel.Normal, team1 = BotLevel.Normal;
        var workers = 1;
        var quiet = false;
        var replays = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--levels":
                    if (i + 1 >= args.Count || !BotLevels.TryParsePair(args[++i], out team0, out team1, out var error))
                        throw new ArgumentException("soak: --levels needs two strengths, as in hard,easy");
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

    public string LevelsArgument => $"{BotLevels.Title(Team0).ToLowerInvariant()},{BotLevels.Title(Team1).ToLowerInvariant()}";
}
