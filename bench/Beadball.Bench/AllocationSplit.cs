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
        PrintMatch();
        PrintAiming();
    }

    /// <summary>Frames of a player aiming in the real match (no physics moving, no events).</summary>
    public static void PrintAiming()
    {
        var aiming = new AimingFrameBenchmark();
        aiming.Setup();
        aiming.StartAiming();
        const int frames = 500;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) aiming.Frame();
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        aiming.Cleanup();
        Console.WriteLine($"// Allocation per frame while aiming in the match, over {frames} frames: {(double)total / frames:F1} B");
    }

    /// <summary>The same split for frames of real matches played by bots (match starts left out).</summary>
    public static void PrintMatch(int frames = 20000)
    {
        using var match = new MatchFrame();
        match.Play(600);
        long total = 0, engine = 0;
        var counted = 0;
        while (counted < frames)
        {
            if (match.Ended)
            {
                match.Restart();
                match.Play(60);
            }
            var physics = match.Host.Runtime.Physics;
            var engineBefore = physics.EngineAllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            match.Step();
            total += GC.GetAllocatedBytesForCurrentThread() - before;
            engine += physics.EngineAllocatedBytes - engineBefore;
            counted++;
        }
        Console.WriteLine($"// Allocation per frame of bot-played matches over {frames} frames:");
        Console.WriteLine($"//   total {(double)total / frames:F1} B, physics engine {(double)engine / frames:F1} B, ours {(double)(total - engine) / frames:F1} B");
    }
}
