/*
 * Exercises the network code that runs before a match, from single messages up to two lobbies
 * talking over loopback. The message tests pass picks and aims through NetCodec, or hand PeerGuard
 * bytes that it must refuse. The lobby tests tick a host and a joiner in turn on one thread until
 * a condition holds or a wall-clock bound runs out, then read what each side knows of the other.
 * Discovery is tested both by polling for a live host and by reading answers directly.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Beadball.Net;
using Beadball.Platform.Services;

namespace Beadball.Tests.Game.Net;

/// <summary>Before the kick-off: the picks each side tells the other, the aim, and finding a hosted game on the LAN.</summary>
public class NetLobbyTests
{
    /// <summary>
    /// The values are skin, formation, turn seconds, name and ready. Reds and Greens differ in all
    /// but ready, so a side that shows its own picks as the other's is caught.
    /// </summary>
    private static readonly Choices Reds = new(3, 1, 30, "Harbour Rovers", false);
    private static readonly Choices Greens = new(24, 4, 60, "Saltflat Stars", false);

    [Fact]
    public void Picks_and_aims_go_over_the_line_bit_for_bit_with_an_accented_name()
    {
        // Equality is exact, with no tolerance for the floats, so the normalised direction must
        // come back with the very same bits. The last aim shows that a zero direction passes the
        // codec too.
        foreach (NetMessage m in new NetMessage[]
                 {
                     Reds, Greens with { Name = "São Paulo Águias", Ready = true }, new Choices(0, 0, 0, "", false),
                     new Aim(7, 4, Vector2.Normalize(new Vector2(0.3f, -0.7f)), 0.625f), new Aim(0, 0, Vector2.Zero, 0f),
                 })
            Assert.Equal(m, NetCodec.Read(NetCodec.Write(m), out _));
        // A name longer than the line carries is cut, never mid-letter.
        var cut = (Choices)NetCodec.Read(NetCodec.Write(Reds with { Name = new string('é', 70) }), out _)!;
        // The letter é takes two bytes in UTF-8, so the limit in bytes holds half as many of them,
        // and an odd limit would leave its last byte unused.
        Assert.Equal(new string('é', NetCodec.MaxNameBytes / 2), cut.Name);
    }

    /// <summary>
    /// The rows are built byte by byte so that they can hold values outside the allowed ranges.
    /// Each starts from a well-formed message and spoils one thing, so a refusal points at one
    /// rule.
    /// </summary>
    public static TheoryData<string, byte[]> BadMessages()
    {
        // Layout: kind, skin, formation, four bytes of seconds, ready, one byte of name length,
        // then the name. With "Rovers" that makes 15 bytes.
        byte[] Choice(byte skin, byte formation, int seconds, byte ready, byte[] name)
        {
            var b = new List<byte> { NetCodec.ChoicesKind, skin, formation };
            b.AddRange(BitConverter.GetBytes(seconds));
            b.Add(ready);
            b.Add((byte)name.Length);
            b.AddRange(name);
            return b.ToArray();
        }
        // Layout: kind, four bytes of turn, bead, then three four-byte floats for x, y and
        // strength, 18 bytes in all.
        byte[] AimOf(int turn, byte bead, float x, float y, float strength)
        {
            var b = new List<byte> { NetCodec.AimKind };
            b.AddRange(BitConverter.GetBytes(turn));
            b.Add(bead);
            b.AddRange(BitConverter.GetBytes(x));
            b.AddRange(BitConverter.GetBytes(y));
            b.AddRange(BitConverter.GetBytes(strength));
            return b.ToArray();
        }
        var ok = Encoding.UTF8.GetBytes("Rovers");
        // Ranges on the end cut the finished bytes: [..^2] leaves a length byte of 6 with only 4
        // name bytes after it, and [..^1] leaves the strength one byte short.
        return new TheoryData<string, byte[]>
        {
            { "a skin the game does not have", Choice(200, 0, 30, 0, ok) },
            { "a formation the game does not have", Choice(3, 9, 30, 0, ok) },
            { "a turn length nobody can choose", Choice(3, 0, 17, 0, ok) },
            { "a ready flag that is neither", Choice(3, 0, 30, 7, ok) },
            { "a name that is not UTF-8", Choice(3, 0, 30, 0, [0x52, 0xff, 0xfe]) },
            { "a name with a control character", Choice(3, 0, 30, 0, Encoding.UTF8.GetBytes("Rov\u001bers")) },
            { "a name longer than it says", Choice(3, 0, 30, 0, ok)[..^2] },
            { "an aim of strength 2", AimOf(0, 1, 1, 0, 2) },
            { "an aim whose direction is not finite", AimOf(0, 1, float.NaN, 0, 0.5f) },
            { "an aim of bead 7", AimOf(0, 7, 1, 0, 0.5f) },
            { "an aim of a direction that is no unit", AimOf(0, 1, 3, 0, 0.5f) },
            { "an aim for a turn long over", AimOf(-2, 1, 1, 0, 0.5f) },
            { "an aim cut short", AimOf(0, 1, 1, 0, 0.5f)[..^1] },
        };
    }

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void A_bad_pick_or_aim_is_dropped_with_one_line(string what, byte[] data)
    {
        var log = new Log();
        var guard = new PeerGuard(1, peerIsHost: false, log);
        // Picks belong before the kick-off and aims to a running match, so each kind gets the view
        // in which it would be welcome. Otherwise it could be refused for its timing, and the bad
        // value would go untested.
        var view = data[0] == NetCodec.ChoicesKind ? new MatchView(-1, false) : new MatchView(0, true);
        Assert.True(guard.Check(data, view) == null, what);
        Assert.Equal(1, guard.BadMessages);
        Assert.Single(log.Lines, l => l.Contains("dropped a message"));
    }

    [Fact]
    public void Picks_after_the_kick_off_are_dropped()
    {
        // Greens is well formed, so only the view of a match under way at turn 3 can be the reason
        // for the refusal.
        var guard = new PeerGuard(1, peerIsHost: false, new Log());
        Assert.Null(guard.Check(NetCodec.Write(Greens), new MatchView(3, true)));
    }

    /// <summary>A host's lobby and a joiner's over loopback, ticked in turn until <paramref name="until"/> holds; bounded.</summary>
    private static void Run(NetLobby a, NetLobby b, Func<bool> until, double seconds = 15)
    {
        // The limit is real time, while each round tells the lobbies that 0.016 s went by,
        // whatever the sleep really took.
        var wall = Stopwatch.StartNew();
        while (!until() && wall.Elapsed.TotalSeconds < seconds)
        {
            a.Tick(0.016);
            b.Tick(0.016);
            Thread.Sleep(1);
        }
        // Asks once more, so that running out of time fails here and not in a later assert. The
        // condition is called many times and must change nothing.
        Assert.True(until(), "the lobbies never got there");
    }

    [Fact]
    public void Both_sides_see_both_teams_then_the_host_kicks_off_with_the_seed()
    {
        using var host = new NetLobby(NetLink.Host(0), Reds, new Log());
        using var joiner = new NetLobby(NetLink.Join("127.0.0.1", host.Link.LocalPort), Greens with { Skin = Reds.Skin }, new Log());
        // Nobody has joined yet, so the kick-off must be refused.
        Assert.False(host.KickOff());
        // Waits for both directions: the host may be ready while its own picks are still on their
        // way to the joiner, and Theirs is read on both sides below.
        Run(host, joiner, () => host.CanKickOff && joiner.Theirs != null);

        Assert.Equal("Harbour Rovers", joiner.Theirs!.Name);
        Assert.Equal("Saltflat Stars", host.Theirs!.Name);
        // Both chose the same skin: the joiner's team wears the next, alike on both sides.
        Assert.Equal(host.Teams, joiner.Teams);
        // Both asked for skin 3; the host keeps it and the joiner moves on to 4.
        Assert.Equal((Reds.Skin, Reds.Skin + 1), (host.Teams!.Value.Host.Skin, host.Teams.Value.Joiner.Skin));
        Assert.True(host.KickOff(seed: 4242));
        Run(host, joiner, () => joiner.Seed != null);
        Assert.Equal(4242, joiner.Seed);
        // This is null only when neither side has failed.
        Assert.Null(host.Failure ?? joiner.Failure);
    }

    [Fact]
    public void A_joiner_that_leaves_frees_the_host_for_the_next_and_a_host_that_leaves_says_so()
    {
        using var host = new NetLobby(NetLink.Host(0), Reds, new Log());
        // Disposed by hand halfway through, because the second joiner must find the host after the
        // first is gone.
        var first = new NetLobby(NetLink.Join("127.0.0.1", host.Link.LocalPort), Greens, new Log());
        Run(host, first, () => host.CanKickOff);
        first.Leave();
        // Both lobbies go on ticking after Leave, until the host has noticed. Losing a joiner is
        // no failure for the host, whereas losing the host is one for the joiner.
        Run(host, first, () => host.Theirs == null);
        Assert.Null(host.Failure);
        first.Dispose();

        using var second = new NetLobby(NetLink.Join("127.0.0.1", host.Link.LocalPort), Greens with { Name = "Second" }, new Log());
        Run(host, second, () => host.Theirs?.Name == "Second");
        host.Leave();
        Run(host, second, () => second.Failure != null);
        Assert.Equal("The other player left.", second.Failure);
    }

    [Fact]
    public void Another_build_is_refused_on_both_sides_with_a_message_that_says_what_to_do()
    {
        using var host = new NetLobby(NetLink.Host(0), Reds, new Log());
        // Only the joiner is given a build id, so the two sides differ while everything else
        // matches.
        using var joiner = new NetLobby(NetLink.Join("127.0.0.1", host.Link.LocalPort), Greens, new Log(), buildId: "0000000000000000");
        Run(host, joiner, () => host.Failure != null && joiner.Failure != null);
        Assert.Contains("another version", host.Failure);
        Assert.Contains("another version", joiner.Failure);
    }

    [Fact]
    public void Joining_where_nothing_hosts_says_no_game_answered()
    {
        using var joiner = new NetLobby(NetLink.Join("127.0.0.1", FreePort()), Greens, new Log());
        var wall = Stopwatch.StartNew();
        // Each round counts 0.05 s for the lobby but sleeps only about 5 ms; the 30 s bound is
        // real time.
        while (joiner.Failure == null && wall.Elapsed.TotalSeconds < 30)
        {
            joiner.Tick(0.05);
            Thread.Sleep(5);
        }
        Assert.StartsWith("No game answered at\n127.0.0.1:", joiner.Failure);
    }

    [Fact]
    public void A_hosted_game_is_found_with_its_team_and_leaves_the_list_once_it_is_gone()
    {
        // Disposed by hand below, since the second half of the test needs the host gone while the
        // finder lives on.
        var host = new NetLobby(NetLink.Host(FreePort()), Reds, new Log());
        using var finder = new NetDiscovery(host.Link.LocalPort);
        var wall = Stopwatch.StartNew();
        while (finder.Games.Count == 0 && wall.Elapsed.TotalSeconds < 10)
        {
            finder.Poll();
            host.Tick(0.01);
            Thread.Sleep(5);
        }
        var game = Assert.Single(finder.Games);
        Assert.Equal(Reds, game.Team);
        Assert.True(game.SameBuild);
        Assert.Equal(host.Link.LocalPort, game.Port);
        host.Dispose();
        // The clock still runs from the first search, which took about 10 s at most, so roughly 10
        // s or more remain for the game to drop off the list.
        while (finder.Games.Count > 0 && wall.Elapsed.TotalSeconds < 20)
        {
            finder.Poll();
            Thread.Sleep(20);
        }
        Assert.Empty(finder.Games);
    }

    [Fact]
    public void An_answer_is_read_only_when_it_is_whole_and_of_this_game()
    {
        var answer = NetDiscovery.Answer(new Hello(NetMatch.Protocol, "abc"), Reds);
        Assert.Equal((new Hello(NetMatch.Protocol, "abc"), Reds), NetDiscovery.ReadAnswer(answer));
        // Works on a copy, because the good answer is used again below and must be spoiled in one
        // way at a time.
        var wrongMark = (byte[])answer.Clone();
        wrongMark[0] = (byte)'X';
        // Answer writes the skin without objecting, so it is ReadAnswer that has to refuse it.
        var badSkin = NetDiscovery.Answer(new Hello(NetMatch.Protocol, "abc"), Reds with { Skin = 250 });
        foreach (var bad in new[] { answer[..^1], wrongMark, badSkin, answer.Concat(new byte[400]).ToArray(), Array.Empty<byte>() })
            Assert.Null(NetDiscovery.ReadAnswer(bad));
    }

    /// <summary>A UDP port nobody listens on now.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose. The probe is closed on return, which leaves the port free
        // for the caller to use.
        using var probe = new System.Net.Sockets.UdpClient(0);
        return ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
