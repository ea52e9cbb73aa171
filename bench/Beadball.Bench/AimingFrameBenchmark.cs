using System.Numerics;
using BenchmarkDotNet.Attributes;
using Beadball.Match;
using Beadball.Platform.Content;
using Beadball.Platform.Hosting;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Bench;

/// <summary>
/// One frame of the real match while a player aims: a finger holds a bead of the side to play and circles
/// it, the halo turns, the timer fills, the aim indicator follows. Each iteration starts afresh (not measured)
/// and runs fewer frames than a turn lasts, so every measured frame is steady play.
/// </summary>
[MemoryDiagnoser]
public class AimingFrameBenchmark
{
    private const int FramesPerIteration = 600;
    private ContentRegistry content = null!;
    private HeadlessHost host = null!;
    private Vector2 centre;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        var game = new BeadballGame();
        content = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(content);
    }

    [IterationSetup]
    public void StartAiming()
    {
        host?.Dispose();
        host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Seed = 1, Content = content });
        host.Start(SceneNames.OfflineGameplay);
        var match = host.Get<OfflineGameplayController>(OfflineGameplayController.ObjectPath);
        host.WaitFor(() => match.playerController is { canPlayGame: true }, 10f, "the first turn");
        var beads = match.currentPlayerTurn == 0 ? match.player0Beads : match.player1Beads;
        var p = beads[2].Transform.Position;
        centre = host.WorldToScreen(new Vector2(p.X, p.Y));
        host.FingerDown(0, centre);
        host.Step();
        // Pull back, then the measured frames circle round the bead; warm the path once first.
        frame = 0;
        for (var i = 0; i < 120; i++) Frame();
    }

    [IterationCleanup]
    public void Stop() => host.FingerUp(0);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void Frame()
    {
        var angle = frame++ * 0.05f;
        var (sin, cos) = MathF.SinCos(angle);
        host.FingerMove(0, centre + new Vector2(cos, sin) * 80f);
        host.Step();
    }
}
