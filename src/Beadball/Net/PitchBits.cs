using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using Beadball.Match;
using Beadball.Platform.Physics;

namespace Beadball.Net;

/// <summary>The match's pitch as bits, in a fixed order (the ball, team 0's beads 0–4, team 1's), its hash, and putting it back.</summary>
public static class PitchBits
{
    public static List<Rigidbody2D> Bodies(OfflineGameplayController match)
    {
        var bodies = new List<Rigidbody2D>(11);
        if (match.ballRB != null) bodies.Add(match.ballRB);
        foreach (var bead in match.player0Beads.Concat(match.player1Beads))
            if (bead.GetComponent<Rigidbody2D>() is { } rb) bodies.Add(rb);
        return bodies;
    }

    public static BodyBits[] Capture(OfflineGameplayController match) =>
        Bodies(match).Select(b =>
        {
            var q = b.Transform.Rotation;
            return new BodyBits(b.Position, 2f * MathF.Atan2(q.Z, q.W), b.Velocity, b.AngularVelocity, b.IsSleeping);
        }).ToArray();

    public static ulong Hash(IReadOnlyList<BodyBits> bodies)
    {
        var hash = new XxHash64();
        Span<byte> buffer = stackalloc byte[BodyBits.Bytes];
        foreach (var b in bodies)
        {
            BinaryPrimitives.WriteSingleLittleEndian(buffer[0..], b.Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(buffer[4..], b.Position.Y);
            BinaryPrimitives.WriteSingleLittleEndian(buffer[8..], b.Angle);
            BinaryPrimitives.WriteSingleLittleEndian(buffer[12..], b.Velocity.X);
            BinaryPrimitives.WriteSingleLittleEndian(buffer[16..], b.Velocity.Y);
            BinaryPrimitives.WriteSingleLittleEndian(buffer[20..], b.AngularVelocity);
            buffer[24] = b.Asleep ? (byte)1 : (byte)0;
            hash.Append(buffer);
        }
        return hash.GetCurrentHashAsUInt64();
    }

    /// <summary>Puts the host's pitch in place of ours; false when it does not name the same bodies.</summary>
    public static bool Restore(OfflineGameplayController match, IReadOnlyList<BodyBits> bits)
    {
        var bodies = Bodies(match);
        if (bodies.Count != bits.Count) return false;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var s = bits[i];
            body.Position = s.Position;
            body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s.Angle);
            if (s.Asleep)
            {
                body.Sleep();
                continue;
            }
            body.WakeUp();
            body.Velocity = s.Velocity;
            body.AngularVelocity = s.AngularVelocity;
        }
        return true;
    }
}
