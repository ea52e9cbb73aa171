using Beadball.Platform.Hosting;
using Beadball.Platform.Services;
using Beadball.Table;

namespace Beadball.Net;

/// <summary>
/// Two games before the kick-off: they say hello (another build is refused on both sides), each tells the other its
/// picks (skin, formation, team name) and shows the other's, and the host kicks off with the seed both matches are
/// built from. A host whose joiner goes away waits for the next; a joiner whose host goes away is done. Leaving tells
/// the other side, which says so.
/// </summary>
public sealed class NetLobby : IDisposable
{
    /// <summary>The reason a side gives when its player leaves; the other side says "the other player left".</summary>
    public const string LeftReason = "the other player left";

    private const string AnotherVersion = "The other game is another version\nof Beadball: both players need\nthe same one.";

    private readonly Log log;
    private readonly string buildId;
    private bool helloSent, helloReceived, connectedBefore;
    private Choices? told;
    private double waited;

    public NetLobby(NetLink link, Choices mine, Log log, string? buildId = null)
    {
        Link = link;
        Mine = mine;
        this.log = log;
        this.buildId = buildId ?? BuildInfo.Id;
        Guard = new PeerGuard(link.IsHost ? 1 : 0, peerIsHost: !link.IsHost, log);
        if (link.IsHost) link.Advert = () => NetDiscovery.Answer(new Hello(NetMatch.Protocol, this.buildId), Mine);
    }

    /// <summary>What a host that tells no picks plays with: the match's defaults.</summary>
    public static Choices HostDefaults { get; } = new(Session.OfflineGameDetails.DefaultPlayer1Bead, Session.OfflineGameDetails.DefaultFormation,
        Session.TurnLengths.Default, "", true);

    public NetLink Link { get; }
    public PeerGuard Guard { get; }
    public bool IsHost => Link.IsHost;
    public Choices Mine { get; private set; }
    /// <summary>The other side's picks, once it has told them; null while nobody is there.</summary>
    public Choices? Theirs { get; private set; }
    /// <summary>The seed of the match, once the host has kicked off.</summary>
    public int? Seed { get; private set; }
    /// <summary>Why this lobby is over without a match, in English; null while it goes on.</summary>
    public string? Failure { get; private set; }
    /// <summary>The same as a key of the language tables and its values, for the screen.</summary>
    public (string Key, object?[] Args)? FailureText { get; private set; }
    public bool Connected => Link.Connected && helloReceived;
    /// <summary>The host may kick off: a joiner of the same build is there and has told its picks.</summary>
    public bool CanKickOff => IsHost && Connected && Theirs != null && Seed == null && Failure == null;

    /// <summary>The host's and the joiner's picks, team 0's first; the joiner wears the next skin when both chose the same.</summary>
    public (Choices Host, Choices Joiner)? Teams
    {
        get
        {
            if (Theirs == null) return null;
            var (host, joiner) = IsHost ? (Mine, Theirs) : (Theirs, Mine);
            if (joiner.Skin == host.Skin) joiner = joiner with { Skin = (joiner.Skin + 1) % Art.BeadSkins.Count };
            return (host, joiner);
        }
    }

    /// <summary>Reads the line and answers; <paramref name="seconds"/> have passed since the last call. Call once a frame.</summary>
    public void Tick(double seconds)
    {
        if (Failure != null || Seed != null && !IsHost) return;
        Link.Poll();
        if (Link.Connected && !connectedBefore)
        {
            // The picks go first: a host without a lobby (a bot's) starts its match at the hello, and takes no picks after it.
            Link.Send(Mine);
            Link.Send(new Hello(NetMatch.Protocol, buildId));
            helloSent = true;
        }
        while (Link.TryReceive(out var data))
        {
            var message = Guard.Check(data, new MatchView(-1, false));
            if (Guard.TooManyBad)
            {
                Link.Drop(new Refuse("too many bad messages"));
                Fail(Lang.Key("The other game sent too many bad\nmessages and was disconnected."));
                return;
            }
            if (message != null) Take(message);
            if (Failure != null) return;
        }
        // After the messages: a peer that went away may have said why in its last words.
        if (!Link.Connected && connectedBefore)
        {
            // The host waits for the next player; a joiner has lost its game.
            if (IsHost)
            {
                log.Info("Network: the other player went away before the kick-off; waiting for another.");
                Theirs = told = null;
                helloReceived = helloSent = false;
            }
            else Fail(Lang.Key("The connection to the host was lost."));
        }
        connectedBefore = Link.Connected;
        if (!IsHost && !helloReceived)
        {
            waited += seconds;
            // The library gives up reaching a host after a few seconds of tries, and says why.
            if ((!Link.Connected && Link.LastDisconnect != null) || waited > NetMatch.HandshakeSeconds)
                Fail(Lang.Key("No game answered at\n{0}:{1}."), Link.Address, Link.Port);
        }
    }

    private void Take(NetMessage message)
    {
        switch (message)
        {
            case Hello h:
                if (h.Protocol != NetMatch.Protocol || h.BuildId != buildId)
                {
                    Link.Drop(new Refuse($"another build: ours {buildId} protocol {NetMatch.Protocol}, theirs {h.BuildId} protocol {h.Protocol}"));
                    log.Warn($"Network: the other game is build {h.BuildId}, protocol {h.Protocol}; this one is {buildId}, protocol {NetMatch.Protocol}.");
                    Fail(Lang.Key(AnotherVersion));
                    return;
                }
                helloReceived = true;
                Theirs ??= told;
                log.Info(IsHost ? "Network: a player joined." : $"Network: joined the game at {Link.Address}:{Link.Port}.");
                break;
            case Choices c:
                told = c;
                if (helloReceived) Theirs = c;
                break;
            case Welcome w:
                if (!helloReceived || IsHost) return;
                // A host without a lobby (a bot's headless game) says no picks: both teams play the match's first
                // formation, as it does, and it shows the defaults.
                if (Theirs == null)
                {
                    Theirs = HostDefaults;
                    Mine = Mine with { Formation = HostDefaults.Formation };
                }
                Seed = w.Seed;
                break;
            case Refuse r when IsHost && Seed == null && r.Reason == LeftReason:
                log.Info("Network: the other player left before the kick-off; waiting for another.");
                Theirs = told = null;
                helloReceived = helloSent = false;
                break;
            case Refuse r:
                if (r.Reason == LeftReason) Fail(Lang.Key("The other player left."));
                else if (r.Reason.StartsWith("another build", StringComparison.Ordinal))
                    Fail(Lang.Key(AnotherVersion));
                else Fail(Lang.Key("The other game refused:\n{0}."), r.Reason);
                break;
        }
    }

    /// <summary>The player changed a pick: the other side sees it at once.</summary>
    public void Change(Choices mine)
    {
        Mine = mine;
        if (Link.Connected && helloSent) Link.Send(mine);
    }

    /// <summary>The host kicks off: the seed goes to the joiner, and both build their match from it.</summary>
    public bool KickOff(int? seed = null)
    {
        if (!CanKickOff) return false;
        Seed = seed ?? Random.Shared.Next();
        Link.Send(new Welcome(Seed.Value));
        log.Info($"Network: kick-off, seed {Seed.Value}.");
        // Nobody else may join a match under way.
        Link.Advert = null;
        return true;
    }

    /// <summary>The player leaves before the kick-off: the other side is told.</summary>
    public void Leave()
    {
        if (Link.Connected) Link.Drop(new Refuse(LeftReason));
        if (Failure == null)
        {
            Failure = "left";
            FailureText = ("", []);
        }
    }

    private void Fail(string key, params object?[] args) => FailWith(key, args);

    private void FailWith(string key, object?[] args)
    {
        if (Failure != null) return;
        Failure = string.Format(System.Globalization.CultureInfo.InvariantCulture, key, args);
        FailureText = (key, args);
        log.Warn($"Network: {Failure.Replace('\n', ' ')}");
    }

    public void Dispose() => Link.Dispose();
}
