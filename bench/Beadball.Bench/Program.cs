using BenchmarkDotNet.Running;

namespace Beadball.Bench;

public static class Program
{
    /// <summary>
    /// <c>soak [count] [first-seed]</c> plays bot matches; anything else goes to BenchmarkDotNet
    /// (<c>--filter '*'</c> runs every benchmark).
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "soak")
        {
            var count = args.Length > 1 ? int.Parse(args[1]) : 200;
            var first = args.Length > 2 ? int.Parse(args[2]) : 1;
            return Soak.Run(first, count);
        }
        if (!args.Contains("--list") && !args.Contains("--help")) AllocationSplit.Print();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
