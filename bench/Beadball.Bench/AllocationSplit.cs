namespace Beadball.Bench;

/// <summary>
/// Splits the bytes a frame allocates into the physics engine's own and ours, by the engine's counter.
/// BenchmarkDotNet reports only the total.
/// </summary>
public static class AllocationSplit
{
    public static void Print(int frames = 20000)
    {
        using var host = FrameScene.StartHost();
        host.Step(500);
        var physics = host.Runtime.Physics;
        var engineBefore = physics.EngineAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        var engine = physics.EngineAllocatedBytes - engineBefore;
        Console.WriteLine($"// Allocation per frame over {frames} frames ({FrameScene.UpdatingObjects} updating objects, " +
                          $"{FrameScene.MovingBodies} moving bodies, one physics step per frame):");
        Console.WriteLine($"//   total {(double)total / frames:F1} B, physics engine {(double)engine / frames:F1} B, ours {(double)(total - engine) / frames:F1} B");
    }
}
