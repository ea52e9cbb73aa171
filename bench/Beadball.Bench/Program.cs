using BenchmarkDotNet.Running;

namespace Beadball.Bench;

public static class Program
{
    /// <summary>
    /// <c>soak [count] [first-seed] [--levels A,B] [--workers N]</c> plays bot matches; anything else goes to BenchmarkDotNet
    /// (<c>--filter '*'</c> runs every benchmark).
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "soak")
        {
            return Soak.Run(SoakOptions.Parse(args.Skip(1).ToArray()));
        }
        if (!args.Contains("--list") && !args.Contains("--help")) AllocationSplit.Print();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
