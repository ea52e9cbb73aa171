using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using Beadball.Platform.Physics;

namespace Beadball.Replays;

/// <summary>One body of the pitch as the record keeps it: where it is, how it is turned, how it moves, whether it sleeps.</summary>
public readonly record struct BodyState(Vector2 Position, float Angle, Vector2 Velocity, float AngularVelocity, bool Asleep)
{
    public bool IsFinite =>
        float.IsFinite(Position.X) && float.IsFinite(Position.Y) && float.IsFinite(Angle)
        && float.IsFinite(Velocity.X) && float.IsFinite(Velocity.Y) && float.IsFinite(AngularVelocity);
}

/// <summary>
/// The whole pitch at one moment, in a fixed order (the ball, then team 0's beads 0–4, then team 1's), and its hash
/// over the exact bits of every number, so that two runs agree on a turn only when every body agrees to the last bit.
/// </summary>
public static class PitchSnapshot
{
    /// <summary>Bodies of a match pitch: the ball and five beads a team.</summary>
    public const int MatchBodies = 11;

    public static BodyState Capture(Rigidbody2D body)
    {
        var q = body.Transform.Rotation;
        // The angle about z, which is all a flat pitch turns by.
        var angle = 2f * MathF.Atan2(q.Z, q.W);
        return new BodyState(body.Position, angle, body.Velocity, body.AngularVelocity, body.IsSleeping);
    }

    /// <summary>Puts a body where the record says, moving as it says.</summary>
    public static void Restore(Rigidbody2D body, BodyState state)
    {
        body.Position = state.Position;
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, state.Angle);
        if (state.Asleep)
        {
            body.Sleep();
            return;
        }
        body.WakeUp();
        body.Velocity = state.Velocity;
        body.AngularVelocity = state.AngularVelocity;
    }

    public static ulong Hash(IReadOnlyList<BodyState> bodies)
    {
        var hash = new XxHash64();
        Span<byte> buffer = stackalloc byte[28];
        foreach (var b in bodies)
        {
            BinaryPrimitives.WriteSingleLittleEndian(buffer[0..], b.Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(buffer[4..], b.Position.Y);
            BinaryPrimitives.WriteSingleLittleEndian(buffer[8..], b.Angle);
            BinaryPrimitives.WriteSingleLittleEndian(buffer[12..], b.Velocity.X);
            BinaryPrimitives.WriteSingleLittleEndian(buffer[16..], b.Velocity.Y);
            BinaryPrimitives.WriteSingleLittleEndian(buffer[20..], b.AngularVelocity);
            BinaryPrimitives.WriteInt32LittleEndian(buffer[24..], b.Asleep ? 1 : 0);
            hash.Append(buffer);
        }
        return hash.GetCurrentHashAsUInt64();
    }
}
