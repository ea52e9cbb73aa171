using System.Numerics;
using Beadball.Match;
using Beadball.Net;
using Beadball.Platform.Services;
using System.Text.Json.Nodes;

namespace Beadball.Tests.Game.Net;

public class PeerGuardTests
{
    private static readonly MatchView Playing = new(Turn: 4, HandshakeDone: true);

    private static byte[] Shot(int turn = 4, int team = 1, int bead = 2, float x = 1f, float y = 0f, float strength = 0.5f, int step = 3) =>
        NetCodec.Write(new ShotMessage(turn, step, step, team, bead, new Vector2(x, y), strength));

    private static byte[] WithByte(byte[] data, int at, byte value)
    {
        var copy = (byte[])data.Clone();
        copy[at] = value;
        return copy;
    }

    public static TheoryData<string, byte[]> BadMessages() => new()
    {
        { "empty", [] },
        { "oversized", new byte[NetMessage.MaxBytes + 1] },
        { "unknown kind", [99, 0, 0, 0, 0] },
        { "shot cut short", Shot()[..20] },
        { "shot with a byte too many", [.. Shot(), 0] },
        { "shot of the host's team", Shot(team: 0) },
        { "shot of bead 5", Shot(bead: 5) },
        { "shot of bead 255", WithByte(Shot(), 14, 255) },
        { "strength 0", Shot(strength: 0f) },
        { "strength above 1", Shot(strength: 1.01f) },
        { "negative strength", Shot(strength: -0.5f) },
        { "NaN strength", Shot(strength: float.NaN) },
        { "infinite direction", Shot(x: float.PositiveInfinity) },
        { "NaN direction", Shot(y: float.NaN) },
        { "direction of no length", Shot(x: 0f, y: 0f) },
        { "direction too long", Shot(x: 3f, y: 4f) },
        { "a turn that is over", Shot(turn: 3) },
        { "a turn far ahead", Shot(turn: 40) },
        { "a negative step", Shot(step: -1) },
        { "a welcome from the joiner", NetCodec.Write(new Welcome(5)) },
        { "a second hello", NetCodec.Write(new Hello(NetMatch.Protocol, "x")) },
        { "a snapshot from the joiner", NetCodec.Write(new Snapshot(4, [], default)) },
        { "a time-out from the joiner, whose clock is the host's", NetCodec.Write(new TimeOutMessage(4)) },
        { "text with a control character", [NetCodec.RefuseKind, 2, (byte)'a', 7] },
        { "text longer than it says", [NetCodec.RefuseKind, 9, (byte)'a'] },
        { "rest of the wrong length", [NetCodec.RestKind, 4, 0, 0, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void A_bad_message_from_the_joiner_is_dropped_with_one_log_line(string what, byte[] data)
    {
        var log = new Log();
        var guard = new PeerGuard(peerTeam: 1, peerIsHost: false, log);

        Assert.True(guard.Check(data, Playing) == null, what);
        Assert.Equal(1, guard.BadMessages);
        Assert.Single(log.Lines, l => l.Contains("dropped a message"));
    }

    [Fact]
    public void A_good_shot_of_the_peer_s_own_team_on_its_turn_passes_with_its_exact_bits()
    {
        var guard = new PeerGuard(1, false, new Log());
        var direction = Vector2.Normalize(new Vector2(0.3f, -0.7f));
        var message = guard.Check(NetCodec.Write(new ShotMessage(5, 7, 9, 1, 4, direction, 0.123456789f)), Playing);

        Assert.Equal(new ShotMessage(5, 7, 9, 1, 4, direction, 0.123456789f), message);
        Assert.Equal(0, guard.BadMessages);
    }

    [Fact]
    public void Before_the_hello_only_the_hello_and_a_refusal_are_taken()
    {
        var guard = new PeerGuard(0, true, new Log());
        var before = new MatchView(-1, false);

        Assert.Null(guard.Check(Shot(team: 0, turn: 0), before));
        Assert.NotNull(guard.Check(NetCodec.Write(new Hello(1, "abc")), before));
        Assert.NotNull(guard.Check(NetCodec.Write(new Welcome(3)), before));
    }

    [Fact]
    public void Thousands_of_malformed_messages_leave_a_hosted_match_as_it_was_and_the_peer_is_sent_away()
    {
        using var pair = new LoopbackPair();
        // Play into the match until the host waits for the joiner's first shot.
        pair.Run(maxWallSeconds: 60, until: () => pair.HostSide.Match is { State: { Phase: MatchPhase.Aiming, Turn: 1 } } && pair.HostSide.Waiting);
        var match = pair.HostSide.Match!;
        Assert.True(pair.HostSide.Waiting, "the host never waited for the joiner's shot");
        var before = match.State.ToJson().ToJsonString();
        var turn = pair.HostSide.Turn;
        var random = new Random(20);
        var good = Shot(turn: turn);
        var sent = 0;
        for (var i = 0; i < 4000 && !pair.HostSide.Done; i++)
        {
            var data = (i % 5) switch
            {
                0 => RandomBytes(random, random.Next(0, 700)),
                1 => good[..random.Next(0, good.Length)],
                2 => Shot(turn: turn - random.Next(1, 50), bead: random.Next(0, 5)),
                3 => Shot(turn: turn, team: 0, bead: random.Next(0, 5)),
                _ => Shot(turn: turn, bead: random.Next(5, 256), strength: random.NextSingle() * 3f),
            };
            pair.JoinLink.SendRaw(data);
            sent++;
            // The host reads what has come, as it does each frame; it plays nothing while it waits.
            pair.HostSide.Tick();
        }
        pair.Run(maxWallSeconds: 10, until: () => pair.HostSide.Done && pair.JoinSide.Done);

        Assert.Equal(before, match.State.ToJson().ToJsonString());
        Assert.True(pair.HostSide.Guard.TooManyBad, $"{pair.HostSide.Guard.BadMessages} bad of {sent} sent");
        Assert.Equal("the other player sent too many bad messages and was disconnected", pair.HostSide.Failure);
        Assert.Contains("refused", pair.JoinSide.Failure ?? "");
    }

    [Fact]
    public void Ten_thousand_malformed_oversized_out_of_turn_and_replayed_messages_leave_the_host_s_match_as_it_was_and_playable()
    {
        using var pair = new LoopbackPair(new LineTrouble(0, 0, 1), seed: 3);
        pair.Run(maxWallSeconds: 60, until: () => pair.HostSide.Match is { State: { Phase: MatchPhase.Aiming, Turn: 1 } } && pair.HostSide.Waiting);
        var match = pair.HostSide.Match!;
        Assert.True(pair.HostSide.Waiting, "the host never waited for the joiner's shot");
        var before = match.State.ToJson().ToJsonString();
        var pitch = NetMatch.MatchHash(match);
        var turn = pair.HostSide.Turn;
        var random = new Random(10_000);
        var replays = pair.Relay!.FromJoiner();
        using var stranger = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var hostPort = new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, pair.HostLink.LocalPort);
        // A few bad ones on the peer's own line, fewer than send it away: an honest peer's slip is forgiven.
        byte[][] fromThePeer =
        [
            Shot(turn: turn - 1), Shot(turn: turn + 9), Shot(turn: turn, team: 0), Shot(turn: turn, bead: 7),
            Shot(turn: turn, strength: float.NaN), NetCodec.Write(new TimeOutMessage(turn)), NetCodec.Write(new Hello(NetMatch.Protocol, "again")),
            NetCodec.Write(new Snapshot(turn, [], default)), new byte[NetMessage.MaxBytes + 1], [NetCodec.RestKind, 1, 2],
        ];
        var sent = 0;
        for (var i = 0; i < 10_000; i++)
        {
            switch (i % 4)
            {
                case 0:
                    // A stranger's junk, short and oversized, and our own messages without the library's framing.
                    var size = random.Next(5) == 0 ? random.Next(1_400, 60_000) : random.Next(0, 600);
                    var junk = RandomBytes(random, size);
                    if (junk.Length > 0 && random.Next(3) == 0) junk[0] = (byte)random.Next(0, 32);
                    stranger.Send(junk, junk.Length, hostPort);
                    break;
                case 1:
                    // A stranger who asks the way in: the discovery question spoiled, or good, and a game message as if unconnected.
                    var q = System.Text.Encoding.ASCII.GetBytes(Beadball.Net.LanDiscovery.Question + (random.Next(2) == 0 ? "" : "x"));
                    stranger.Send([(byte)random.Next(0, 32), .. q], q.Length + 1, hostPort);
                    break;
                case 2:
                    // Replays of what the joiner has sent, from the joiner's own address.
                    pair.Relay.SendAsJoiner(replays[random.Next(replays.Length)]);
                    break;
                default:
                    // Junk in the joiner's name, and now and then a bad message on the peer's own line.
                    if (i % 1000 == 3 && i / 1000 < fromThePeer.Length) pair.JoinLink.SendRaw(fromThePeer[i / 1000]);
                    else pair.Relay.SendAsJoiner(RandomBytes(random, random.Next(0, 300)));
                    break;
            }
            sent++;
            if (i % 50 == 0) pair.HostSide.Tick();
        }
        // Everything has come in and been read.
        for (var t = System.Diagnostics.Stopwatch.StartNew(); t.Elapsed.TotalSeconds < 1;)
        {
            pair.HostSide.Tick();
            Thread.Sleep(1);
        }

        Assert.Equal(10_000, sent);
        Assert.Equal(before, match.State.ToJson().ToJsonString());
        Assert.Equal(pitch, NetMatch.MatchHash(match));
        Assert.False(pair.HostSide.Done, pair.HostSide.Failure);
        Assert.Equal(fromThePeer.Length, pair.HostSide.Guard.BadMessages);

        // Still playable: the joiner's shot comes, and the match goes on to the same end on both sides.
        pair.Run(maxWallSeconds: 120);
        var host = pair.HostSide.ReportJson();
        var join = pair.JoinSide.ReportJson();
        Assert.Contains("\"finished\":true", host);
        Assert.Equal(JsonNode.Parse(host)!["hash"]!.ToJsonString(), JsonNode.Parse(join)!["hash"]!.ToJsonString());
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var data = new byte[length];
        random.NextBytes(data);
        // A random first byte might name a good kind by chance; keep it a bad one.
        if (data.Length > 0) data[0] = (byte)random.Next(9, 256);
        return data;
    }
}
