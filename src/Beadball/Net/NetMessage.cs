using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Beadball.Net;

/// <summary>What two games say to each other over the network. Every kind has a fixed layout, little-endian.</summary>
public abstract record NetMessage
{
    /// <summary>No message of the game is longer; anything longer is refused before it is read.</summary>
    public const int MaxBytes = 512;
}

/// <summary>The first word of each side: which protocol and which build, so that two different builds refuse each other.</summary>
public sealed record Hello(int Protocol, string BuildId) : NetMessage;
/// <summary>The host takes the joiner: the seed both sides draw the rules' numbers from.</summary>
public sealed record Welcome(int Seed) : NetMessage;
/// <summary>The other side will not play (another build, a full game); the reason is shown on both sides.</summary>
public sealed record Refuse(string Reason) : NetMessage;
/// <summary>
/// The side to play has shot: turn <paramref name="Turn"/> (counted from the first kick-off), released on fixed step
/// <paramref name="Step"/> and frame <paramref name="Frame"/> of that turn, with the shot's exact bits.
/// </summary>
public sealed record ShotMessage(int Turn, int Step, int Frame, int Team, int Bead, Vector2 Direction, float Strength) : NetMessage;
/// <summary>The host's clock says turn <paramref name="Turn"/> has run out (the host decides every time-out, its own team's and the joiner's).</summary>
public sealed record TimeOutMessage(int Turn) : NetMessage;
/// <summary>The pitch at the start of turn <paramref name="Turn"/>, as its hash.</summary>
public sealed record Rest(int Turn, ulong Hash) : NetMessage;
/// <summary>The joiner's pitch differs from the host's at turn <paramref name="Turn"/>: it asks for the host's.</summary>
public sealed record SnapshotRequest(int Turn) : NetMessage;
/// <summary>The host's match at the start of turn <paramref name="Turn"/>: its pitch and its rules' state; it wins over the joiner's.</summary>
public sealed record Snapshot(int Turn, BodyBits[] Bodies, MatchBits State) : NetMessage;

/// <summary>The line is back after a cut: the sender has taken <paramref name="Received"/> of our match messages and wants the rest.</summary>
public sealed record Resume(int Received) : NetMessage;
/// <summary>The sender's match is over and it needs nothing more; the host hangs up on it.</summary>
public sealed record Over : NetMessage;

/// <summary>
/// A side's picks before the kick-off: skin, formation, team name, and the turn length it would play (the host's
/// holds for both). Sent again whenever they change, and once more as <paramref name="Ready"/> when the side is set.
/// </summary>
public sealed record Choices(int Skin, int Formation, int TurnSeconds, string Name, bool Ready) : NetMessage;
/// <summary>
/// The aim the side to play shows now, a few times a second and unreliably (a lost one is followed by the next):
/// bead, direction and strength; strength 0 when it holds no aim.
/// </summary>
public sealed record Aim(int Turn, int Bead, Vector2 Direction, float Strength) : NetMessage;

/// <summary>One body as the network carries it: position, angle, velocity, angular velocity, asleep.</summary>
public readonly record struct BodyBits(Vector2 Position, float Angle, Vector2 Velocity, float AngularVelocity, bool Asleep)
{
    public const int Bytes = 25;

    public bool IsFinite => float.IsFinite(Position.X) && float.IsFinite(Position.Y) && float.IsFinite(Angle)
        && float.IsFinite(Velocity.X) && float.IsFinite(Velocity.Y) && float.IsFinite(AngularVelocity);
}

/// <summary>Writes and reads messages. Reading checks the layout only (size, kind, length, finite numbers); whether a message fits the match is the guard's business.</summary>
public static class NetCodec
{
    public const byte HelloKind = 1, WelcomeKind = 2, RefuseKind = 3, ShotKind = 4, TimeOutKind = 5, RestKind = 6,
        SnapshotRequestKind = 7, SnapshotKind = 8, ResumeKind = 9, OverKind = 10, ChoicesKind = 11, AimKind = 12;

    /// <summary>A team name's longest form on the line, in UTF-8 bytes.</summary>
    public const int MaxNameBytes = 80;

    /// <summary>A pitch has the ball and ten beads; a snapshot of more is refused.</summary>
    public const int MaxBodies = 16;
    private const int MaxText = 200;

    public static byte[] Write(NetMessage message)
    {
        var b = new byte[NetMessage.MaxBytes];
        var n = 1;
        switch (message)
        {
            case Hello h:
                b[0] = HelloKind;
                n = PutInt(b, n, h.Protocol);
                n = PutText(b, n, h.BuildId);
                break;
            case Welcome w:
                b[0] = WelcomeKind;
                n = PutInt(b, n, w.Seed);
                break;
            case Refuse r:
                b[0] = RefuseKind;
                n = PutText(b, n, r.Reason);
                break;
            case ShotMessage s:
                b[0] = ShotKind;
                n = PutInt(b, n, s.Turn);
                n = PutInt(b, n, s.Step);
                n = PutInt(b, n, s.Frame);
                b[n++] = (byte)s.Team;
                b[n++] = (byte)s.Bead;
                n = PutFloat(b, n, s.Direction.X);
                n = PutFloat(b, n, s.Direction.Y);
                n = PutFloat(b, n, s.Strength);
                break;
            case TimeOutMessage t:
                b[0] = TimeOutKind;
                n = PutInt(b, n, t.Turn);
                break;
            case Rest r:
                b[0] = RestKind;
                n = PutInt(b, n, r.Turn);
                BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(n), r.Hash);
                n += 8;
                break;
            case SnapshotRequest q:
                b[0] = SnapshotRequestKind;
                n = PutInt(b, n, q.Turn);
                break;
            case Snapshot s:
                b[0] = SnapshotKind;
                n = PutInt(b, n, s.Turn);
                b[n++] = (byte)s.Bodies.Length;
                foreach (var body in s.Bodies)
                {
                    n = PutFloat(b, n, body.Position.X);
                    n = PutFloat(b, n, body.Position.Y);
                    n = PutFloat(b, n, body.Angle);
                    n = PutFloat(b, n, body.Velocity.X);
                    n = PutFloat(b, n, body.Velocity.Y);
                    n = PutFloat(b, n, body.AngularVelocity);
                    b[n++] = body.Asleep ? (byte)1 : (byte)0;
                }
                s.State.Write(b.AsSpan(n));
                n += MatchBits.Bytes;
                break;
            case Resume r:
                b[0] = ResumeKind;
                n = PutInt(b, n, r.Received);
                break;
            case Over:
                b[0] = OverKind;
                break;
            case Choices c:
                b[0] = ChoicesKind;
                b[n++] = (byte)Math.Clamp(c.Skin, 0, 255);
                b[n++] = (byte)Math.Clamp(c.Formation, 0, 255);
                n = PutInt(b, n, c.TurnSeconds);
                b[n++] = c.Ready ? (byte)1 : (byte)0;
                n = PutName(b, n, c.Name);
                break;
            case Aim a:
                b[0] = AimKind;
                n = PutInt(b, n, a.Turn);
                b[n++] = (byte)Math.Clamp(a.Bead, 0, 255);
                n = PutFloat(b, n, a.Direction.X);
                n = PutFloat(b, n, a.Direction.Y);
                n = PutFloat(b, n, a.Strength);
                break;
            default:
                throw new ArgumentException($"no layout for {message.GetType().Name}", nameof(message));
        }
        return b[..n];
    }

    /// <summary>The message in <paramref name="data"/>, or null with the reason it was refused.</summary>
    public static NetMessage? Read(ReadOnlySpan<byte> data, out string? problem)
    {
        problem = null;
        if (data.Length == 0) return Fail("empty", out problem);
        if (data.Length > NetMessage.MaxBytes) return Fail($"{data.Length} bytes, more than {NetMessage.MaxBytes}", out problem);
        var body = data[1..];
        switch (data[0])
        {
            case HelloKind:
                if (body.Length < 5) return Fail("hello too short", out problem);
                var protocol = BinaryPrimitives.ReadInt32LittleEndian(body);
                return TryText(body[4..], out var id, out problem) ? new Hello(protocol, id) : null;
            case WelcomeKind:
                return body.Length == 4 ? new Welcome(BinaryPrimitives.ReadInt32LittleEndian(body)) : Fail("welcome of the wrong length", out problem);
            case RefuseKind:
                return TryText(body, out var reason, out problem) ? new Refuse(reason) : null;
            case ShotKind:
            {
                if (body.Length != 26) return Fail("shot of the wrong length", out problem);
                var turn = Int(body, 0);
                var step = Int(body, 4);
                var frame = Int(body, 8);
                var direction = new Vector2(Float(body, 14), Float(body, 18));
                var strength = Float(body, 22);
                if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || !float.IsFinite(strength))
                    return Fail("shot with a number that is not finite", out problem);
                return new ShotMessage(turn, step, frame, body[12], body[13], direction, strength);
            }
            case TimeOutKind:
                return body.Length == 4 ? new TimeOutMessage(Int(body, 0)) : Fail("time-out of the wrong length", out problem);
            case RestKind:
                return body.Length == 12 ? new Rest(Int(body, 0), BinaryPrimitives.ReadUInt64LittleEndian(body[4..])) : Fail("rest of the wrong length", out problem);
            case SnapshotRequestKind:
                return body.Length == 4 ? new SnapshotRequest(Int(body, 0)) : Fail("snapshot request of the wrong length", out problem);
            case SnapshotKind:
            {
                if (body.Length < 5) return Fail("snapshot too short", out problem);
                var count = body[4];
                if (count > MaxBodies || body.Length != 5 + count * BodyBits.Bytes + MatchBits.Bytes) return Fail("snapshot of the wrong length", out problem);
                var bodies = new BodyBits[count];
                for (var i = 0; i < count; i++)
                {
                    var o = 5 + i * BodyBits.Bytes;
                    bodies[i] = new BodyBits(new Vector2(Float(body, o), Float(body, o + 4)), Float(body, o + 8),
                        new Vector2(Float(body, o + 12), Float(body, o + 16)), Float(body, o + 20), body[o + 24] != 0);
                    if (!bodies[i].IsFinite) return Fail("snapshot with a number that is not finite", out problem);
                }
                var state = MatchBits.Read(body[(5 + count * BodyBits.Bytes)..]);
                if (state.Problem() is { } bad) return Fail($"snapshot of a match that cannot be: {bad}", out problem);
                return new Snapshot(Int(body, 0), bodies, state);
            }
            case ResumeKind:
                return body.Length == 4 ? new Resume(Int(body, 0)) : Fail("resume of the wrong length", out problem);
            case OverKind:
                return body.Length == 0 ? new Over() : Fail("over of the wrong length", out problem);
            case ChoicesKind:
            {
                if (body.Length < 8 || body[6] > 1) return Fail("choices of the wrong shape", out problem);
                if (!TryName(body[7..], out var name)) return Fail("choices with a name that is not plain text", out problem);
                return new Choices(body[0], body[1], Int(body, 2), name, body[6] == 1);
            }
            case AimKind:
            {
                if (body.Length != 17) return Fail("aim of the wrong length", out problem);
                var direction = new Vector2(Float(body, 5), Float(body, 9));
                var strength = Float(body, 13);
                if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || !float.IsFinite(strength))
                    return Fail("aim with a number that is not finite", out problem);
                return new Aim(Int(body, 0), body[4], direction, strength);
            }
            default:
                return Fail($"unknown kind {data[0]}", out problem);
        }
    }

    private static NetMessage? Fail(string why, out string? problem)
    {
        problem = why;
        return null;
    }

    private static int Int(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b[at..]);
    private static float Float(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadSingleLittleEndian(b[at..]);

    private static int PutInt(byte[] b, int at, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), value);
        return at + 4;
    }

    private static int PutFloat(byte[] b, int at, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(at), value);
        return at + 4;
    }

    // Text is short, printable ASCII, with its length in front: nothing a peer sends can carry control characters into a log line.
    private static int PutText(byte[] b, int at, string text)
    {
        var clean = Printable(text.Length > MaxText ? text[..MaxText] : text);
        b[at] = (byte)clean.Length;
        Encoding.ASCII.GetBytes(clean, b.AsSpan(at + 1));
        return at + 1 + clean.Length;
    }

    private static bool TryText(ReadOnlySpan<byte> b, out string text, out string? problem)
    {
        text = "";
        problem = null;
        if (b.Length < 1 || b[0] > MaxText || b.Length != 1 + b[0])
        {
            problem = "text of the wrong length";
            return false;
        }
        foreach (var c in b[1..])
            if (c is < 0x20 or > 0x7e)
            {
                problem = "text that is not printable";
                return false;
            }
        text = Encoding.ASCII.GetString(b[1..]);
        return true;
    }

    // A team name may carry accents: UTF-8, bounded, and refused whole when it is not valid or holds control characters.
    private static int PutName(byte[] b, int at, string name)
    {
        var bytes = Encoding.UTF8.GetBytes(name);
        var length = bytes.Length;
        while (length > MaxNameBytes || (length > 0 && length < bytes.Length && (bytes[length] & 0xC0) == 0x80)) length--;
        b[at] = (byte)length;
        bytes.AsSpan(0, length).CopyTo(b.AsSpan(at + 1));
        return at + 1 + length;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private static bool TryName(ReadOnlySpan<byte> b, out string name)
    {
        name = "";
        if (b.Length < 1 || b[0] > MaxNameBytes || b.Length != 1 + b[0]) return false;
        try
        {
            name = StrictUtf8.GetString(b[1..]);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        foreach (var c in name)
            if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029') return false;
        return true;
    }

    private static string Printable(string s)
    {
        var chars = s.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (chars[i] is < ' ' or > '~') chars[i] = '?';
        return new string(chars);
    }
}
