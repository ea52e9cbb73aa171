using BenchmarkDotNet.Running;

namespace Beadball.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (!args.Contains("--list") && !args.Contains("--help")) AllocationSplit.Print();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
