using BenchmarkDotNet.Running;

namespace Beadball.Bench;

public static class Program
{
    /// <summary>
    /// <c>soak [count] [first-seed] [--levels A,B] [--workers N]</c> plays bot matches; <c>mix [count] [first-seed] [--plain] [--challenges N]</c>
    /// rebuilds what their sounds add up to; <c>penalty-soak [count] [first-seed] [--workers N]</c> plays bot challenges; <c>levels</c> prints how loud each sound is; <c>net-soak [count] [first-seed] [--loss P] [--latency MS] [--jitter MS]</c> plays network matches over a bad loopback line; <c>net-latency [matches]</c> times a shot from one side to the other; <c>settings-race [pairs]</c> has
    /// separate processes save one settings folder at once; <c>replays</c>, <c>penalty-replays</c>, <c>replay-writer</c> and <c>replay-check</c> measure the replays; anything else goes to BenchmarkDotNet
    /// (<c>--filter '*'</c> runs every benchmark).
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "allocations")
        {
            AllocationSplit.Print();
            return 0;
        }
        if (args.Length > 0 && args[0] == "soak")
        {
            return Soak.Run(SoakOptions.Parse(args.Skip(1).ToArray()));
        }
        if (args.Length > 0 && args[0] == "net-soak") return NetSoak.Run(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "net-latency") return NetSoak.Latency(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "penalty-soak") return PenaltySoak.Run(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "settings-race") return SettingsRace.Run(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "mix")
        {
            var numbers = args.Skip(1).Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && args[i] != "--challenges").ToArray();
            var count = numbers.Length > 0 ? int.Parse(numbers[0]) : 40;
            var first = numbers.Length > 1 ? int.Parse(numbers[1]) : 1;
            var challenges = Array.IndexOf(args, "--challenges") is var at and >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1]) : 0;
            return MixRebuild.Run(first, count, plain: args.Contains("--plain"), challenges);
        }
        if (args.Length > 0 && args[0] == "levels") return MixRebuild.Levels();
        if (args.Length > 0 && args[0] == "replays") return ReplayFigures.Run(args.Length > 1 ? int.Parse(args[1]) : 20);
        if (args.Length > 2 && args[0] == "replay-writer") return ReplayFigures.Writer(args[1], args[2]);
        if (args.Length > 1 && args[0] == "replay-check") return ReplayFigures.Check(args[1]);
        if (args.Length > 0 && args[0] == "penalty-replays")
            return ReplayFigures.Penalty(args.Length > 1 ? int.Parse(args[1]) : 20, args.Length > 2 ? int.Parse(args[2]) : 1);
        if (!args.Contains("--list") && !args.Contains("--help")) AllocationSplit.Print();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
