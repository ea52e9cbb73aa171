using BenchmarkDotNet.Attributes;

namespace Beadball.Bench;

/// <summary>
/// One frame of a real match played by bots, headless. The allocation column includes the physics engine's
/// own (continuous collision while beads roll); <see cref="AllocationSplit"/> prints ours apart.
/// </summary>
[MemoryDiagnoser]
public class MatchFrameBenchmark
{
    private MatchFrame frame = null!;

    [GlobalSetup]
    public void Setup()
    {
        frame = new MatchFrame();
        frame.Play(600); // pools and lists reach their working size
    }

    [GlobalCleanup]
    public void Cleanup() => frame.Dispose();

    [IterationSetup]
    public void NextMatchIfOver()
    {
        if (frame.Ended) frame.Restart();
    }

    [Benchmark]
    public void Frame() => frame.Step();
}
