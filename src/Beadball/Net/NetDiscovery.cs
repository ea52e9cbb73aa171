using System.Diagnostics;
using System.Net;
using LiteNetLib;

namespace Beadball.Net;

/// <summary>A game found on the LAN: where it answers, its build, and the host's team as it chose it.</summary>
public sealed record FoundGame(string Address, int Port, bool SameBuild, Choices Team);

/// <summary>
/// Looks for hosted games on the LAN: asks every computer on the port by broadcast (and this one too, which a
/// broadcast may not reach) once a second, and lists the hosts that answer; one that stops answering leaves the list.
/// Nothing but the question is sent, and an answer is read as any peer's message is: checked before use.
/// </summary>
public sealed class NetDiscovery : IDisposable
{
    /// <summary>No question or answer is longer.</summary>
    public const int MaxBytes = 400;

    /// <summary>How often the question goes out, and how long a host that stopped answering stays listed.</summary>
    public const double AskEverySeconds = 1, ForgetAfterSeconds = 4;

    /// <summary>Most games listed at once; more answers than this are not read.</summary>
    public const int MaxGames = 8;

    private static readonly byte[] Question = "BBLQ"u8.ToArray();
    private static readonly byte[] AnswerMark = "BBLA"u8.ToArray();

    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Dictionary<string, (FoundGame Game, double Seen)> games = new();
    private readonly string buildId;
    private double lastAsked = double.NegativeInfinity;

    public NetDiscovery(int port, string? buildId = null)
    {
        Port = port;
        this.buildId = buildId ?? Platform.Hosting.BuildInfo.Id;
        manager = new NetManager(listener) { UnconnectedMessagesEnabled = true, IPv6Enabled = false };
        listener.NetworkReceiveUnconnectedEvent += (from, reader, _) =>
        {
            var length = Math.Min(reader.AvailableBytes, MaxBytes + 1);
            var data = new byte[length];
            reader.GetBytes(data, length);
            reader.Recycle();
            Take(from, data);
        };
        manager.Start();
    }

    /// <summary>The port asked on (the port games are hosted on).</summary>
    public int Port { get; }

    /// <summary>The answers read and refused (too long, malformed, another game's).</summary>
    public int Refused { get; private set; }

    /// <summary>The games that answered lately, by address.</summary>
    public IReadOnlyList<FoundGame> Games
    {
        get
        {
            var fresh = games.Values.Where(g => clock.Elapsed.TotalSeconds - g.Seen <= ForgetAfterSeconds).Select(g => g.Game).ToList();
            // A game on this computer answers both the broadcast and the question to this computer: listed once.
            return fresh.Where(g => g.Address != IPAddress.Loopback.ToString()
                    || !fresh.Any(o => o != g && o.Port == g.Port && o.Team == g.Team))
                .OrderBy(g => g.Address, StringComparer.Ordinal).ThenBy(g => g.Port).ToList();
        }
    }

    /// <summary>Asks again when it is time, and reads the answers; call once a frame.</summary>
    public void Poll()
    {
        var now = clock.Elapsed.TotalSeconds;
        if (now - lastAsked >= AskEverySeconds)
        {
            lastAsked = now;
            manager.SendBroadcast(Question, Port);
            manager.SendUnconnectedMessage(Question, new IPEndPoint(IPAddress.Loopback, Port));
        }
        manager.PollEvents();
    }

    public static bool IsQuery(ReadOnlySpan<byte> data) => data.SequenceEqual(Question);

    /// <summary>A host's answer: the mark, its hello and its team's choices, each with its length in front.</summary>
    public static byte[] Answer(Hello hello, Choices team)
    {
        var h = NetCodec.Write(hello);
        var c = NetCodec.Write(team);
        var answer = new byte[AnswerMark.Length + 2 + h.Length + c.Length];
        AnswerMark.CopyTo(answer, 0);
        answer[4] = (byte)h.Length;
        h.CopyTo(answer, 5);
        answer[5 + h.Length] = (byte)c.Length;
        c.CopyTo(answer, 6 + h.Length);
        return answer;
    }

    /// <summary>The hello and team in a host's answer, or null when it is not a well-formed one.</summary>
    public static (Hello Hello, Choices Team)? ReadAnswer(ReadOnlySpan<byte> data)
    {
        if (data.Length > MaxBytes || data.Length < 6 || !data[..4].SequenceEqual(AnswerMark)) return null;
        var h = data[4];
        if (data.Length < 6 + h) return null;
        var c = data[5 + h];
        if (data.Length != 6 + h + c) return null;
        if (NetCodec.Read(data.Slice(5, h), out _) is not Hello hello) return null;
        if (NetCodec.Read(data.Slice(6 + h, c), out _) is not Choices team) return null;
        // The same checks as a peer's choices: a skin, formation and turn the game has.
        if (team.Skin >= Art.BeadSkins.Count || team.Formation >= Table.FormationLayouts.Count
            || Array.IndexOf(Session.TurnLengths.All, team.TurnSeconds) < 0) return null;
        return (hello, team);
    }

    private void Take(IPEndPoint from, byte[] data)
    {
        if (ReadAnswer(data) is not var (hello, team))
        {
            // Our own question comes back to us by broadcast: that is no refusal.
            if (!IsQuery(data)) Refused++;
            return;
        }
        var key = from.ToString();
        if (!games.ContainsKey(key) && games.Count >= MaxGames) return;
        var same = hello.Protocol == NetMatch.Protocol && hello.BuildId == buildId;
        games[key] = (new FoundGame(from.Address.ToString(), from.Port, same, team), clock.Elapsed.TotalSeconds);
    }

    public void Dispose() => manager.Stop();
}
