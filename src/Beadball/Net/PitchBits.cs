using Beadball.Match;
using Beadball.Platform.Physics;
using Beadball.Replays;

namespace Beadball.Net;

/// <summary>
/// The match's pitch in a fixed order (the ball, team 0's beads 0–4, team 1's) as the network carries it; its hash and
/// putting it back are the records' own, so a network match and its record agree on what a pitch is.
/// </summary>
public static class PitchBits
{
    public static List<Rigidbody2D> Bodies(OfflineGameplayController match)
    {
        var bodies = new List<Rigidbody2D>(PitchSnapshot.MatchBodies);
        if (match.ballRB != null) bodies.Add(match.ballRB);
        foreach (var bead in match.player0Beads.Concat(match.player1Beads))
            if (bead.GetComponent<Rigidbody2D>() is { } rb) bodies.Add(rb);
        return bodies;
    }

    public static BodyBits[] Capture(OfflineGameplayController match) =>
        Bodies(match).Select(b => PitchSnapshot.Capture(b)).Select(s => new BodyBits(s.Position, s.Angle, s.Velocity, s.AngularVelocity, s.Asleep)).ToArray();

    public static ulong Hash(IReadOnlyList<BodyBits> bodies) => PitchSnapshot.Hash(bodies.Select(State).ToList());

    /// <summary>Puts the host's pitch in place of ours; false when it does not name the same bodies.</summary>
    public static bool Restore(OfflineGameplayController match, IReadOnlyList<BodyBits> bits)
    {
        var bodies = Bodies(match);
        if (bodies.Count != bits.Count) return false;
        for (var i = 0; i < bodies.Count; i++) PitchSnapshot.Restore(bodies[i], State(bits[i]));
        return true;
    }

    private static BodyState State(BodyBits b) => new(b.Position, b.Angle, b.Velocity, b.AngularVelocity, b.Asleep);
}
