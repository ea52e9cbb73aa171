using System.Numerics;
using Beadball.Match;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;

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

    /// <summary>A shot of bead <paramref name="bead"/> (0–9) with <paramref name="force"/>, from the state as it is now.</summary>
    public SimulatedShot Begin(PitchState facts, int bead, Vector2 force, bool firstPass, int maxSteps = DefaultMaxSteps)
    {
        var copy = physics.Copy();
        var indices = new int[PitchState.BeadCount];
        for (var i = 0; i < indices.Length; i++) indices[i] = beads[i] is { } rb ? copy.IndexOf(rb) : -1;
        var shot = new SimulatedShot(copy, copy.IndexOf(ball), indices, bead, facts, firstPass, maxSteps);
        if (indices[bead] >= 0) copy.AddForce(indices[bead], force);
        return shot;
    }
}
