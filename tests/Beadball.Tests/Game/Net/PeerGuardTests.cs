/*
 * Checks that what another machine sends can change a match only when it is well formed, comes
 * from the right side and fits the turn. The small tests pass raw bytes and a MatchView to
 * PeerGuard.Check, which gives back the decoded message or null and counts what it drops. Two long
 * tests flood the host of a LoopbackPair while it waits for the joiner's shot, then compare its
 * match with a copy of its state taken before. The rest cover the encoding of snapshots and the
 * question and answer by which a game is found on the local network.
 */
using System.Numerics;
using Beadball.Match;
using Beadball.Net;
using Beadball.Platform.Services;
using System.Text.Json.Nodes;

namespace Beadball.Tests.Game.Net;

public class PeerGuardTests
{
    /// <summary>
    /// The cases below are built around turn 4: a shot for turn 3 is over, one for 40 is too far
    /// ahead, and one for 5 passes.
    /// </summary>
    private static readonly MatchView Playing = new(Turn: 4, HandshakeDone: true);

    /// <summary>
    /// The defaults fit a joiner of team 1 under Playing, with a direction of length 1. A bad case
    /// changes one value, so its refusal can be put down to that value. The one step argument fills
    /// both step fields.
    /// </summary>
    private static byte[] Shot(int turn = 4, int team = 1, int bead = 2, float x = 1f, float y = 0f, float strength = 0.5f, int step = 3) =>
        NetCodec.Write(new ShotMessage(turn, step, step, team, bead, new Vector2(x, y), strength));

    /// <summary>
    /// Changes a copy, so the source message stays whole. It spoils a message after encoding; the
    /// bead's byte in a shot is at offset 14.
    /// </summary>
    private static byte[] WithByte(byte[] data, int at, byte value)
    {
        var copy = (byte[])data.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>
    /// The cases go from broken framing through shots with one value out of range to messages that
    /// a joiner may not send. Some sit just past a limit: one byte over MaxBytes, strength 1.01,
    /// bead 5. The direction (3, 4) is finite but has length 5. In the last text case the length
    /// byte promises 9 characters and one follows.
    /// </summary>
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
        // A new guard for each case, so the count must be exactly 1 and no earlier case can add to
        // it.
        var guard = new PeerGuard(peerTeam: 1, peerIsHost: false, log);

        Assert.True(guard.Check(data, Playing) == null, what);
        Assert.Equal(1, guard.BadMessages);
        Assert.Single(log.Lines, l => l.Contains("dropped a message"));
    }

    /// <summary>
    /// The defaults make a state that the guard takes, as the first case below shows; each refused
    /// snapshot then spoils one field of it.
    /// </summary>
    private static MatchBits State(int score0 = 0, MatchPhase phase = MatchPhase.Aiming, int turn = 1, float clock = 12.5f) =>
        new(phase, turn, score0, 1, false, clock, 12, true, 30, 30, 9, 9, 1, 0, 0, 0, false, 0f, 0d);

    /// <summary>
    /// With turn 4 under way, a time-out for 4 or 3 is taken and one for 1 is not. The snapshot and
    /// the time-out for turn 4 are refused when a joiner sends them, so here it is the sender's
    /// role that lets them in.
    /// </summary>
    public static TheoryData<string, byte[], bool> FromTheHost() => new()
    {
        { "a snapshot of a match that can be", NetCodec.Write(new Snapshot(4, [], State())), true },
        { "a snapshot with a score past the win", NetCodec.Write(new Snapshot(4, [], State(score0: 5))), false },
        { "a snapshot of a phase that does not exist", NetCodec.Write(new Snapshot(4, [], State(phase: (MatchPhase)40))), false },
        { "a snapshot of team 2's turn", NetCodec.Write(new Snapshot(4, [], State(turn: 2))), false },
        { "a snapshot whose clock is not a number", NetCodec.Write(new Snapshot(4, [], State(clock: float.NaN))), false },
        { "a time-out of the turn under way", NetCodec.Write(new TimeOutMessage(4)), true },
        { "a time-out a turn late (an overruled joiner has gone on)", NetCodec.Write(new TimeOutMessage(3)), true },
        { "a time-out long over", NetCodec.Write(new TimeOutMessage(1)), false },
        { "a resume", NetCodec.Write(new Resume(3)), true },
        { "a resume from before the start", NetCodec.Write(new Resume(-1)), false },
    };

    [Theory]
    [MemberData(nameof(FromTheHost))]
    public void What_the_host_alone_may_send_is_checked_too(string what, byte[] data, bool taken)
    {
        var guard = new PeerGuard(peerTeam: 0, peerIsHost: true, new Log());

        Assert.True((guard.Check(data, Playing) != null) == taken, what);
    }

    [Fact]
    public void A_snapshot_carries_the_rules_state_bit_for_bit()
    {
        // The values are hard to keep: 12.000000001 would become 12 if it were ever narrowed to a
        // float, and 0.123456789f would change if it went through rounded text.
        var state = State(score0: 2, phase: MatchPhase.Celebrating, clock: 0.123456789f) with { FoulPauseEnds = 12.000000001, CelebrationElapsed = 0.7f };
        var body = new BodyBits(new Vector2(1.5f, -2.25f), 0.3f, new Vector2(0.01f, 0f), -1f, false);

        // Record equality compares the Bodies collection by reference, and decoding makes a new
        // one. Both sides are therefore given an empty one here, and the body is compared on its
        // own below.
        Assert.Equal(new Snapshot(7, [body], state) with { Bodies = [] }, NetCodec.Read(NetCodec.Write(new Snapshot(7, [body], state)), out _) is Snapshot s ? s with { Bodies = [] } : null);
        Assert.Equal(body, ((Snapshot)NetCodec.Read(NetCodec.Write(new Snapshot(7, [body], state)), out _)!).Bodies[0]);
    }

    /// <summary>
    /// The refused questions are one character too long, one too short, empty, and an answer sent
    /// in place of a question.
    /// </summary>
    [Theory]
    [InlineData("beadball-find-1", true)]
    [InlineData("beadball-find-1x", false)]
    [InlineData("beadball-find-", false)]
    [InlineData("", false)]
    [InlineData("beadball-here-1 47360", false)]
    public void A_hosting_game_answers_only_the_exact_question(string question, bool answers)
    {
        var answer = LanDiscovery.AnswerTo(System.Text.Encoding.ASCII.GetBytes(question), 5123);

        Assert.Equal(answers, answer != null);
        // The port must survive the way into the answer and back out of it.
        if (answer != null) Assert.Equal(5123, LanDiscovery.PortOf(answer));
    }

    /// <summary>
    /// Ports 0 and 70000 lie outside 1 to 65535, 12ab is only partly a number, and the last has a
    /// good port behind the wrong opening word.
    /// </summary>
    [Theory]
    [InlineData("beadball-here-1 0")]
    [InlineData("beadball-here-1 70000")]
    [InlineData("beadball-here-1 12ab")]
    [InlineData("beadball-here-2 47360")]
    public void An_answer_that_is_not_one_names_no_port(string answer) =>
        Assert.Null(LanDiscovery.PortOf(System.Text.Encoding.ASCII.GetBytes(answer)));

    [Fact]
    public void A_good_shot_of_the_peer_s_own_team_on_its_turn_passes_with_its_exact_bits()
    {
        // The shot is for turn 5 while the guard is told 4, since a peer may be one turn ahead.
        // Its two steps differ, 7 and 9, so fields that changed places would show.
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
        // No turn has begun and no handshake is done. The shot has the peer's own team and the
        // very next turn, which leaves the missing handshake as the ground for refusing it, while
        // Hello and Welcome pass.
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
        // Run also returns when its time is up, so the state it was to reach is checked before the
        // flood starts.
        Assert.True(pair.HostSide.Waiting, "the host never waited for the joiner's shot");
        var before = match.State.ToJson().ToJsonString();
        var turn = pair.HostSide.Turn;
        // A fixed seed sends the same messages on each run, so a failure can be repeated.
        var random = new Random(20);
        var good = Shot(turn: turn);
        var sent = 0;
        for (var i = 0; i < 4000 && !pair.HostSide.Done; i++)
        {
            // Each arm is bad whatever is drawn. The upper bound of Next is exclusive, so a cut
            // shot is at least one byte short, an old turn is 1 to 49 behind, and beads run from 5
            // up. The strength in the last arm may be a good one; the bead already rules the shot
            // out.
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
        // Both sides run on, so that the joiner too learns it was sent away.
        pair.Run(maxWallSeconds: 10, until: () => pair.HostSide.Done && pair.JoinSide.Done);

        Assert.Equal(before, match.State.ToJson().ToJsonString());
        Assert.True(pair.HostSide.Guard.TooManyBad, $"{pair.HostSide.Guard.BadMessages} bad of {sent} sent");
        Assert.Equal("the other player sent too many bad messages and was disconnected", pair.HostSide.Failure);
        Assert.Contains("refused", pair.JoinSide.Failure ?? "");
    }

    [Fact]
    public void Ten_thousand_malformed_oversized_out_of_turn_and_replayed_messages_leave_the_host_s_match_as_it_was_and_playable()
    {
        // The line itself is nearly perfect; the relay is wanted because it keeps what the joiner
        // sent and can send in the joiner's name.
        using var pair = new LoopbackPair(new LineTrouble(0, 0, 1), seed: 3);
        pair.Run(maxWallSeconds: 60, until: () => pair.HostSide.Match is { State: { Phase: MatchPhase.Aiming, Turn: 1 } } && pair.HostSide.Waiting);
        var match = pair.HostSide.Match!;
        Assert.True(pair.HostSide.Waiting, "the host never waited for the joiner's shot");
        var before = match.State.ToJson().ToJsonString();
        // The state's JSON and the match hash are both kept, and both must be unchanged after the
        // flood.
        var pitch = NetMatch.MatchHash(match);
        var turn = pair.HostSide.Turn;
        var random = new Random(10_000);
        var replays = pair.Relay!.FromJoiner();
        // A socket on a port of its own, so the host sees an address that is not the joiner's.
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
                    // RandomBytes keeps the first byte at 9 or more; a third of the stranger's
                    // junk gets one from 0 to 31 instead, so the low values are tried too.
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
                // The peer's bad messages go out at i = 3, 1003 and so on to 9003. These all reach
                // this arm, as 1000 divides by 4, and i / 1000 then runs from 0 to 9, so each of
                // the ten is sent once.
                default:
                    // Junk in the joiner's name, and now and then a bad message on the peer's own line.
                    if (i % 1000 == 3 && i / 1000 < fromThePeer.Length) pair.JoinLink.SendRaw(fromThePeer[i / 1000]);
                    else pair.Relay.SendAsJoiner(RandomBytes(random, random.Next(0, 300)));
                    break;
            }
            sent++;
            // One tick for fifty sends lets messages pile up, so the host meets them in bulk.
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
        // The count must equal the peer's own ten. Junk, replays and strangers' packets may not be
        // held against it, or an honest joiner could be sent away for what others send.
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
        // A length of 0 gives an empty array, which has no first byte to replace.
        var data = new byte[length];
        random.NextBytes(data);
        // A random first byte might name a good kind by chance; keep it a bad one.
        if (data.Length > 0) data[0] = (byte)random.Next(9, 256);
        return data;
    }
}
