using BenchmarkDotNet.Attributes;
using Beadball.Platform.Hosting;

namespace Beadball.Bench;

/// <summary>One frame of the runtime, headless (see <see cref="FrameScene"/>).</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = FrameScene.StartHost();
        host.Step(500); // pools and lists reach their working size
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
