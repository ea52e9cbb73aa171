using System.Numerics;
using Beadball.Match;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;

using Beadball.Table;

namespace Beadball.Bots;

/// <summary>
/// Plays shots on copies of the match's physics: the push a release gives, then fixed steps until the match would
/// decide, as the gates (the ball wholly inside a box) and the shot bead (it and the ball at rest) decide.
/// </summary>
public sealed class ShotSimulator
{
    /// <summary>30 s of steps: no shot in this game rolls that long.</summary>
    public const int DefaultMaxSteps = 1500;

    private readonly PhysicsWorld physics;
    private readonly Rigidbody2D ball;
    private readonly Rigidbody2D?[] beads = new Rigidbody2D?[PitchState.BeadCount];

    public ShotSimulator(PhysicsWorld physics, OfflineGameplayController match)
    {
        this.physics = physics;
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
