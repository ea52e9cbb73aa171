using System.Numerics;
using Beadball.Match;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;

using Beadball.Table;

namespace Beadball.Bots;

/// <summary>
/// Plays shots on copies of the match's physics: the push a release gives, then fixed steps until the match would
/// decide, as the gates (the ball wholly inside a box) and the shot bead (it and the ball at rest) decide.
/// With helpers, <see cref="Play"/> plays the shots to come on other threads meanwhile, from one copy of the moment,
/// and hands each out as it would have played there and then: the same steps, the same end, whatever the threads.
/// </summary>
public sealed class ShotSimulator
{
    /// <summary>30 s of steps: no shot in this game rolls that long.</summary>
    public const int DefaultMaxSteps = 1500;

    private readonly PhysicsWorld physics;
    private readonly Rigidbody2D ball;
    private readonly Rigidbody2D?[] beads = new Rigidbody2D?[PitchState.BeadCount];
    private readonly int helpers;
    private readonly List<Shot> upcoming = new();
    private ShotBatch? batch;

    /// <summary>Other threads the look-ahead plays ahead on at most, all simulators of the process together: the machine is shared with whatever else runs.</summary>
    public const int MaxHelpers = 3;

    /// <summary>One thread fewer than the machine has, within <see cref="MaxHelpers"/>; none on a single core.</summary>
    public static int DefaultHelpers => Math.Clamp(Environment.ProcessorCount - 1, 0, MaxHelpers);

    /// <summary>A simulator of <paramref name="match"/>'s shots; <paramref name="helpers"/> other threads (by default <see cref="DefaultHelpers"/>) play ahead.</summary>
    public ShotSimulator(PhysicsWorld physics, OfflineGameplayController match, int? helpers = null)
    {
        this.physics = physics;
        this.helpers = Math.Clamp(helpers ?? DefaultHelpers, 0, MaxHelpers);
        ball = match.ballRB ?? throw new InvalidOperationException("The match has no ball body.");
        for (var i = 0; i < PitchState.BeadsPerTeam; i++)
        {
            beads[i] = i < match.player0Beads.Length ? match.player0Beads[i].GetComponent<Rigidbody2D>() : null;
            beads[PitchState.BeadsPerTeam + i] = i < match.player1Beads.Length ? match.player1Beads[i].GetComponent<Rigidbody2D>() : null;
        }
    }

    /// <summary><paramref name="shot"/>, pushed as a release pushes it, from the state as it is now.</summary>
    public SimulatedShot Begin(PitchState facts, Shot shot, bool firstPass, int maxSteps = DefaultMaxSteps) =>
        Start(facts, PitchState.FirstBead(shot.Team) + shot.Bead, shot, firstPass, maxSteps);

    /// <summary>The shot of bead <paramref name="bead"/> (0–9) already released on the pitch: the copy carries its push.</summary>
    public SimulatedShot Watch(PitchState facts, int bead, bool firstPass, int maxSteps = DefaultMaxSteps) =>
        Start(facts, bead, null, firstPass, maxSteps);

    /// <summary>
    /// As <see cref="Begin"/>; with helpers, the shots <paramref name="next"/> lists (the ones likely asked for next,
    /// from the same facts) are played ahead meanwhile. A shot played ahead is used only while the physics is still as
    /// it was when they started, so the outcome is the one <see cref="Begin"/> would give now.
    /// </summary>
    public IPlayedShot Play(PitchState facts, Shot shot, bool firstPass, int maxSteps, Action<List<Shot>> next)
    {
        if (helpers == 0) return Begin(facts, shot, firstPass, maxSteps);
        if (batch != null && batch.Fits(facts, firstPass, maxSteps) && physics.StillAsCopied(batch.Template))
        {
            var found = batch.Find(shot);
            if (found >= 0) return batch.Replay(found);
            found = batch.Add(shot);
            AddNext(next);
            return batch.Replay(found);
        }
        StartBatch(physics.Copy(), facts, firstPass, maxSteps);
        var first = batch!.Add(shot);
        AddNext(next);
        return batch.Replay(first);
    }

    /// <summary>
    /// With helpers, starts playing the shots <paramref name="next"/> lists from the pitch as it is now, before any is
    /// asked for (so that the first is ready when it is). Leaves the scene's physics alone: a transform moved by hand
    /// since the last step is not taken in, and if it matters, the shots are played again when asked for.
    /// </summary>
    public void Prepare(PitchState facts, bool firstPass, int maxSteps, Action<List<Shot>> next)
    {
        if (helpers == 0) return;
        StartBatch(physics.Copy(takeMovedTransforms: false), facts, firstPass, maxSteps);
        AddNext(next);
    }

    private void StartBatch(PhysicsCopy copy, PitchState facts, bool firstPass, int maxSteps)
    {
        Forget();
        var indices = new int[PitchState.BeadCount];
        for (var i = 0; i < indices.Length; i++) indices[i] = beads[i] is { } rb ? copy.IndexOf(rb) : -1;
        batch = new ShotBatch(copy, copy.IndexOf(ball), indices, facts, firstPass, maxSteps, helpers);
    }

    /// <summary>Drops the shots played ahead (a new decision starts from other facts).</summary>
    public void Forget()
    {
        batch?.Cancel();
        batch = null;
    }

    private void AddNext(Action<List<Shot>> next)
    {
        upcoming.Clear();
        next(upcoming);
        foreach (var s in upcoming)
            if (batch!.Find(s) < 0) batch.Add(s);
        batch!.Kick();
    }

    private SimulatedShot Start(PitchState facts, int bead, Shot? shot, bool firstPass, int maxSteps)
    {
        var copy = physics.Copy();
        var indices = new int[PitchState.BeadCount];
        for (var i = 0; i < indices.Length; i++) indices[i] = beads[i] is { } rb ? copy.IndexOf(rb) : -1;
        var simulated = new SimulatedShot(copy, copy.IndexOf(ball), indices, bead, facts, firstPass, maxSteps);
        if (shot is { } s && indices[bead] >= 0) copy.AddForce(indices[bead], facts.Tuning.ForceOf(s));
        return simulated;
    }
}
