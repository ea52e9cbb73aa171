using System.Diagnostics;
using System.Text.Json.Nodes;
using Beadball.Bots;
using Beadball.Match;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Services;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Net;

/// <summary>
/// One side of a match over the network, played by a bot on this side's team in a headless host. The host plays team
/// 0, draws the seed and keeps the pitch that wins; the joiner plays team 1. The side that waits for the other's shot
/// stands still until the shot arrives, then plays it on the frame of its turn it was released on, so both pitches
/// run the same steps. At the start of each turn the host sends the hash of its pitch; a joiner whose pitch differs
/// asks for the host's and takes it.
/// </summary>
public sealed class NetMatch : IDisposable
{
    public const int Protocol = 2;

    /// <summary>How long a cut line is waited for before the match ends for both.</summary>
    public double ResumeSeconds { get; set; } = 60;

    /// <summary>How often a joiner whose line is cut tries to reach the host again.</summary>
    public double ReconnectSeconds { get; set; } = 2;

    /// <summary>Seconds of a turn for both teams, set alike on both sides before the kick-off; null keeps the game's own.</summary>
    public int? TurnSeconds { get; set; }

    /// <summary>How long to wait for the other side to answer at all (the hello, the welcome).</summary>
    public const double HandshakeSeconds = 20;

    /// <summary>
    /// What the host's clock gives the joiner's turn beyond its length before it calls the time-out: the joiner's
    /// turn starts later than the host's by one message, and its shot takes another to arrive. More than the
    /// line's own time to notice a cut, so that an honest shot on a live line is never overruled.
    /// </summary>
    public double TimeOutGraceSeconds { get; set; } = 10;

    private readonly NetLink link;
    private readonly Func<int, HeadlessHost> makeHost;
    private readonly BotLevel? level;
    private readonly Log log;
    private readonly string buildId;
    private readonly PeerGuard guard;
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly Dictionary<int, ShotMessage> remoteShots = new();
    private readonly HashSet<int> remoteTimeOuts = new();
    private readonly Dictionary<int, ulong> hostHashes = new();
    private readonly Dictionary<int, Snapshot> keptSnapshots = new();
    private readonly HashSet<int> timedOutByHost = new();
    private double remoteClockSeconds, lastTickWall;
    private int remoteClockTurn = -1;
    // The last turn the joiner said it started (its rest): the host's clock of a joiner's turn waits for it.
    private int peerTurn = -1;
    private bool helloSent, helloReceived;
    private double? cutSince;
    private double lastReconnect;
    private MatchBot? bot;
    private long turnStartFrame, turnStartStep;
    private ulong ownHash;
    private bool verified = true, awaitingSnapshot;
    private int settleFrames = -1;

    public NetMatch(NetLink link, Func<int, HeadlessHost> makeHost, BotLevel? level, Log log, string? buildId = null)
    {
        this.link = link;
        this.makeHost = makeHost;
        this.level = level;
        this.log = log;
        this.buildId = buildId ?? BuildInfo.Id;
        LocalTeam = link.IsHost ? 0 : 1;
        guard = new PeerGuard(LocalTeam ^ 1, peerIsHost: !link.IsHost, log);
    }

    public int LocalTeam { get; }
    /// <summary>The seed the host sends (a seeded run, a benchmark); drawn afresh when null. The joiner's is the host's.</summary>
    public int? Seed { get; set; }
    public HeadlessHost? Host { get; private set; }
    public OfflineGameplayController? Match { get; private set; }
    public PeerGuard Guard => guard;
    /// <summary>The turn under way, counted from the first kick-off (-1 before it).</summary>
    public int Turn { get; private set; } = -1;
    /// <summary>Turns at whose start the two sides' hashes differed.</summary>
    public int Desyncs { get; private set; }
    /// <summary>Times this joiner took the host's snapshot after a difference.</summary>
    public int Healed { get; private set; }
    public bool Done { get; private set; }
    /// <summary>Why the match ended early, for both players to read; null while it goes on or when it was played out.</summary>
    public string? Failure { get; private set; }
    /// <summary>Whether this side is standing still, waiting for the other (a shot, the host's hash, the line back).</summary>
    public bool Waiting { get; private set; }

    private MatchView View => new(Turn, Host != null);

    /// <summary>Seconds the host's clock has counted for the joiner's turn under way (while the line is up).</summary>
    public double RemoteClockSeconds => remoteClockSeconds;

    /// <summary>One round: reads the line, then plays a frame unless it must wait. False once the match is over either way.</summary>
    public bool Tick()
    {
        if (Done)
        {
            // Past its end the host still answers a joiner that checks its own end against the host's.
            if (Failure == null) ServeAfterEnd();
            return false;
        }
        link.Poll();
        if (link.Connected && !connectedBefore)
        {
            // First contact says hello; a line back after a cut asks for what it missed, the hello and the welcome too.
            if (!helloSent) Send(new Hello(Protocol, buildId));
            else
            {
                log.Info($"Network: the line is back; asking for what we missed after {matchMessagesReceived}.");
                resumed = false;
                SendNow(new Resume(matchMessagesReceived));
            }
            helloSent = true;
        }
        connectedBefore = link.Connected;
        if (link.Connected) cutSince = null;
        // Also the last words of a peer that has just sent us away.
        while (link.TryReceive(out var data))
        {
            // Every message the other side keeps for a line back after a cut is counted; its resumes are not kept.
            if (data.Length == 0 || data[0] != NetCodec.ResumeKind) matchMessagesReceived++;
            var message = guard.Check(data, View);
            if (guard.TooManyBad)
            {
                link.Drop(new Refuse("too many bad messages"));
                return Fail("the other player sent too many bad messages and was disconnected");
            }
            if (message != null) Take(message);
            if (Done) return false;
        }
        if (Host == null)
        {
            Waiting = true;
            // A line cut between the hello and the welcome is tried again as one cut mid-match is.
            if (helloSent && !link.Connected && !TickCut()) return false;
            // The library gives up reaching a host after a few seconds of tries.
            if (!helloSent && link.LastDisconnect != null) return Fail($"no game answered ({link.LastDisconnect})");
            if (wall.Elapsed.TotalSeconds > HandshakeSeconds) return Fail(helloSent ? "the other game did not answer" : $"no game answered ({link.LastDisconnect ?? "no reply"})");
            return true;
        }
        CountRemoteClock();
        // A side that needs nothing from the other plays on through a cut; one that waits counts the cut's length.
        Waiting = MustWait();
        if (Waiting) return link.Connected || TickCut();
        if (Match is { isGameEnded: true })
        {
            // Let the end screen settle, as a local autoplay does, then stop.
            if (settleFrames < 0) settleFrames = (int)MathF.Ceiling(0.5f / Host.FrameDuration);
            if (settleFrames-- == 0)
            {
                Done = true;
                return false;
            }
        }
        bot?.BeforeFrame();
        Host.Step();
        Match ??= Host.Runtime.Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
        return true;
    }

    /// <summary>Runs <see cref="Tick"/> until the match is over, within <paramref name="maxWallSeconds"/>.</summary>
    public void Run(double maxWallSeconds = 3600)
    {
        while (Tick())
        {
            if (wall.Elapsed.TotalSeconds > maxWallSeconds)
            {
                Fail("the match took too long");
                return;
            }
            if (Waiting) Thread.Sleep(1);
        }
        Leave();
    }

    /// <summary>
    /// The end, as the other side must see it: the joiner says it needs nothing more and stays on the line until the
    /// host hangs up, so that nothing either sent is cut off; the host hangs up once the joiner has said so. Bounded.
    /// </summary>
    public void Leave(double maxWallSeconds = 10)
    {
        if (Failure != null)
        {
            link.Drop();
            return;
        }
        if (!link.IsHost) Send(new Over());
        var until = wall.Elapsed.TotalSeconds + maxWallSeconds;
        while (link.Connected && !peerOver && wall.Elapsed.TotalSeconds < until)
        {
            ServeAfterEnd();
            Thread.Sleep(1);
        }
        if (link.IsHost) link.Drop();
    }

    /// <summary>Reads the line after the end: the peer's last word, and (on the host) a joiner's request for the end's snapshot.</summary>
    private void ServeAfterEnd()
    {
        link.Poll();
        if (link.Connected && !connectedBefore)
        {
            log.Info($"Network: the line is back after the end; asking for what we missed after {matchMessagesReceived}.");
            resumed = false;
            SendNow(new Resume(matchMessagesReceived));
        }
        connectedBefore = link.Connected;
        while (link.TryReceive(out var data))
        {
            if (data.Length == 0 || data[0] != NetCodec.ResumeKind) matchMessagesReceived++;
            if (guard.Check(data, View) is { } message && message is Over or SnapshotRequest or Resume) Take(message);
        }
    }

    private bool connectedBefore, peerOver;
    private int matchMessagesReceived;
    private readonly List<NetMessage> sent = new();

    /// <summary>A match message: kept, so that a line back after a cut can be given what it missed.</summary>
    private void Send(NetMessage message)
    {
        sent.Add(message);
        // After a line comes back, nothing new goes out before the other side has said what it has: it would come
        // again with what is sent for the resume, and be counted twice.
        if (resumed) link.Send(message);
    }

    /// <summary>Whether the other side has said, since the line last came back, what it has of ours.</summary>
    private bool resumed = true;

    private void SendNow(NetMessage message) => link.Send(message);

    private bool TickCut()
    {
        var now = wall.Elapsed.TotalSeconds;
        cutSince ??= now;
        if (now - cutSince > ResumeSeconds) return Fail($"the other player has been gone for {ResumeSeconds:0} seconds");
        if (!link.IsHost && now - lastReconnect > ReconnectSeconds)
        {
            lastReconnect = now;
            link.Reconnect();
        }
        return true;
    }

    private bool Fail(string why)
    {
        Failure ??= why;
        log.Warn($"Network: the match ends: {why}.");
        Done = true;
        return false;
    }

    /// <summary>
    /// The host's clock of the joiner's turn: wall seconds from the joiner's word that the turn began, while the
    /// host waits for the shot and the line is up (a cut pauses the match on both sides). Past the turn's length and the grace, the host calls the time-out,
    /// steps to the fixed step where its own clock runs out and tells the joiner.
    /// </summary>
    private void CountRemoteClock()
    {
        var now = wall.Elapsed.TotalSeconds;
        var dt = now - lastTickWall;
        lastTickWall = now;
        if (!link.IsHost || Match == null) return;
        var state = Match.State;
        if (state.Phase != MatchPhase.Aiming || state.Turn == LocalTeam || remoteShots.ContainsKey(Turn) || timedOutByHost.Contains(Turn)) return;
        // A joiner that lags (a slow machine, a stalled window) has not seen its turn begin: its time has not begun
        // either, and the host does not run turns ahead of what the joiner accepts.
        if (peerTurn < Turn) { remoteClockTurn = -1; return; }
        if (remoteClockTurn != Turn)
        {
            remoteClockTurn = Turn;
            remoteClockSeconds = 0;
            return;
        }
        if (link.Connected) remoteClockSeconds += dt;
        var length = state.TurnSecondsOf(state.Turn);
        if (length <= MatchState.NoTurnLimit || remoteClockSeconds <= length + TimeOutGraceSeconds) return;
        timedOutByHost.Add(Turn);
        log.Info($"Network: the other player's turn {Turn} ran out on the host's clock.");
    }

    /// <summary>
    /// Whether the next frame would run the turn's clock out on one of its fixed steps. The joiner's clock follows
    /// the host's: it stands still before that frame until the host's time-out comes, so that both sides time out
    /// on the same fixed step of the turn.
    /// </summary>
    internal static bool NextFrameRunsOut(MatchState state, Beadball.Platform.GameTime t, float frameSeconds)
    {
        var clock = state.Clock;
        if (state.Phase != MatchPhase.Aiming || !clock.Running || state.TurnSecondsOf(state.Turn) <= MatchState.NoTurnLimit) return false;
        // The runtime's accumulator, as it will be after the frame: game time not yet stepped, plus the frame.
        var pending = t.Time - t.FixedTime + Math.Clamp(frameSeconds, 0f, t.MaxFrameDuration) * t.TimeScale;
        var remaining = clock.Remaining;
        for (var i = 0; i < 8 && pending >= t.FixedDeltaTime - 1e-7; i++)
        {
            if (MathF.Floor(remaining) <= 0) return true;
            remaining -= t.FixedDeltaTime;
            pending -= t.FixedDeltaTime;
        }
        return false;
    }

    private bool MustWait()
    {
        if (Match == null) return false;
        if (!verified)
        {
            if (awaitingSnapshot) return true;
            if (!hostHashes.TryGetValue(Turn, out var theirs)) return true;
            if (theirs == ownHash) verified = true;
            else
            {
                Desyncs++;
                log.Info($"Network: the pitch differs from the host's at turn {Turn}; taking the host's.");
                awaitingSnapshot = true;
                Send(new SnapshotRequest(Turn));
                return true;
            }
        }
        var state = Match.State;
        if (state.Phase != MatchPhase.Aiming) return false;
        if (state.Turn == LocalTeam)
            return !link.IsHost && !remoteTimeOuts.Contains(Turn) && NextFrameRunsOut(state, Host!.Time, Host.FrameDuration);
        return !remoteShots.ContainsKey(Turn) && !remoteTimeOuts.Contains(Turn) && !timedOutByHost.Contains(Turn);
    }

    private void Take(NetMessage message)
    {
        switch (message)
        {
            case Hello h:
                helloReceived = true;
                if (h.Protocol != Protocol || h.BuildId != buildId)
                {
                    var why = $"the other game is another build (theirs {h.BuildId}, protocol {h.Protocol}; ours {buildId}, protocol {Protocol})";
                    link.Drop(new Refuse($"another build: ours {buildId} protocol {Protocol}, theirs {h.BuildId} protocol {h.Protocol}"));
                    Fail(why);
                    return;
                }
                if (link.IsHost)
                {
                    var seed = Seed ?? Random.Shared.Next();
                    Send(new Welcome(seed));
                    StartMatch(seed);
                }
                break;
            case Welcome w:
                if (!helloReceived) return;
                StartMatch(w.Seed);
                break;
            case Resume r:
                // Everything since what the other side has: the line may have eaten the rest during the cut.
                log.Info($"Network: the other player is back; sending {Math.Max(0, sent.Count - r.Received)} messages again.");
                for (var i = Math.Min(r.Received, sent.Count); i < sent.Count; i++) link.Send(sent[i]);
                resumed = true;
                break;
            case Over:
                peerOver = true;
                break;
            case Refuse r:
                Fail($"the other game refused: {r.Reason}");
                break;
            case ShotMessage s:
                if (timedOutByHost.Contains(s.Turn)) log.Warn($"Network: the other player's shot of turn {s.Turn} came after its time ran out; the time-out stands.");
                else if (!remoteShots.TryAdd(s.Turn, s)) log.Warn($"Network: dropped a second shot for turn {s.Turn}.");
                break;
            case TimeOutMessage t:
                // A time-out of our own turn after we shot: the host's clock ran out first and its match wins; the
                // next turn's hash differs and the host's snapshot puts ours right.
                if (!link.IsHost && (t.Turn < Turn || (Match is { } m && m.State.Turn == LocalTeam && m.State.Phase != MatchPhase.Aiming)))
                    log.Info($"Network: the host's clock ran out turn {t.Turn} before our shot reached it; taking the host's match.");
                remoteTimeOuts.Add(t.Turn);
                break;
            case Rest r:
                if (!link.IsHost) hostHashes[r.Turn] = r.Hash;
                else
                {
                    peerTurn = Math.Max(peerTurn, r.Turn);
                    if (hostHashesOwn.TryGetValue(r.Turn, out var own) && own != r.Hash) Desyncs++;
                }
                break;
            case SnapshotRequest q:
                if (keptSnapshots.TryGetValue(q.Turn, out var kept)) Send(kept);
                else log.Warn($"Network: asked for the match of turn {q.Turn}, which is no longer kept.");
                break;
            case Snapshot s:
                if (!awaitingSnapshot || s.Turn != Turn || Match == null) return;
                if (!PitchBits.Restore(Match, s.Bodies)) log.Warn("Network: the host's pitch does not fit this one.");
                s.State.ApplyTo(Match.State);
                // What shows follows: the score on the bar, and the halos of the team whose turn it is.
                Match.UpdateGoalScores(Match.State.Score0, Match.State.Score1);
                Match.SetTurn(Match.State.Turn, true);
                ownHash = MatchBits.Hash(PitchBits.Hash(s.Bodies), s.State);
                awaitingSnapshot = false;
                verified = true;
                Healed++;
                break;
        }
    }

    private readonly Dictionary<int, ulong> hostHashesOwn = new();

    private void StartMatch(int seed)
    {
        Host = makeHost(seed);
        Host.Start(SceneNames.OfflineGameplay);
        var match = Host.Runtime.Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>()
            ?? throw new InvalidOperationException($"Scene '{SceneNames.OfflineGameplay}' has no match controller.");
        Match = match;
        bot = new MatchBot(Host.Runtime, Host.Input, LocalTeam == 0 ? level : null, LocalTeam == 1 ? level : null);
        var player = match.GameObject.AddComponent<RemoteShotPlayer>();
        player.Net = this;
        match.Rules.TurnStarted += _ => OnTurnStarted();
        // The end is checked as a turn start is: a joiner whose last shot went its own way takes the host's end.
        match.Rules.Ended += _ => OnTurnStarted();
        // Before each kick-off's turn starts, so that its clock too has the agreed length.
        match.Rules.KickedOff += _ =>
        {
            if (TurnSeconds is not { } seconds) return;
            match.State.TurnSeconds0 = match.State.TurnSeconds1 = seconds;
        };
        match.Rules.ShotReleased += shot =>
        {
            if (shot.Team != LocalTeam) return;
            var t = Host.Time;
            Send(new ShotMessage(Turn, (int)(t.FixedStepCount - turnStartStep), (int)(t.FrameCount - turnStartFrame),
                shot.Team, shot.Bead, shot.Direction, shot.Strength));
        };
        // The host's clock decides every time-out; the joiner's runs out only once the host has said so.
        match.Rules.TimeOut += _ =>
        {
            if (link.IsHost) Send(new TimeOutMessage(Turn));
        };
    }

    private void OnTurnStarted()
    {
        Turn++;
        turnStartFrame = Host!.Time.FrameCount;
        turnStartStep = Host.Time.FixedStepCount;
        var pitch = PitchBits.Capture(Match!);
        var state = MatchBits.Of(Match!.State);
        ownHash = MatchBits.Hash(PitchBits.Hash(pitch), state);
        remoteShots.Remove(Turn - 1);
        if (link.IsHost)
        {
            keptSnapshots[Turn] = new Snapshot(Turn, pitch, state);
            keptSnapshots.Remove(Turn - 8);
            hostHashesOwn[Turn] = ownHash;
            Send(new Rest(Turn, ownHash));
        }
        else
        {
            verified = false;
            Send(new Rest(Turn, ownHash));
        }
    }

    /// <summary>Called from the scene's frame: plays the other side's shot on the frame of the turn it was released on.</summary>
    internal void PlayRemoteShot()
    {
        if (Match == null || Host == null) return;
        var state = Match.State;
        if (state.Phase != MatchPhase.Aiming || state.Turn == LocalTeam || !remoteShots.TryGetValue(Turn, out var s)) return;
        // The fixed step is what counts (the clock and the bodies move by it); the frame only matches it while
        // both sides' frames fall on the same steps, which a taken snapshot does not carry over.
        var step = Host.Time.FixedStepCount - turnStartStep;
        if (step < s.Step) return;
        remoteShots.Remove(Turn);
        if (step != s.Step) log.Info($"Network: turn {Turn}'s shot was released on step {s.Step}, played here on {step}.");
        if (!Match.Play(new Shot(s.Team, s.Bead, s.Direction, s.Strength)))
            log.Warn($"Network: the rules refused the other player's shot of turn {Turn}.");
    }

    /// <summary>What this side saw, as one JSON line; the fields above "role" must agree between the two sides.</summary>
    public string ReportJson()
    {
        var s = Match?.State;
        var finished = Failure == null && Match is { isGameEnded: true };
        var pitchHash = Match != null ? MatchHash(Match) : 0UL;
        // A finished match reports the hash both sides checked at its end. A joiner that took the host's end there
        // is close to it but not bit for bit (an angle goes through a quaternion), so the pitch as it stands after the
        // end screen's settle may differ by a rounding: that one is "pitchHash", which need not agree.
        var hash = finished ? ownHash : pitchHash;
        return new JsonObject
        {
            ["score"] = new JsonArray(s?.Score0 ?? 0, s?.Score1 ?? 0),
            ["winner"] = s == null || !finished ? -1 : s.Score0 > s.Score1 ? 0 : 1,
            ["turns"] = s?.Turns ?? 0,
            ["shots"] = s?.Shots ?? 0,
            ["fouls"] = s?.Fouls ?? 0,
            ["timeOuts"] = s?.TimeOuts ?? 0,
            ["hash"] = hash.ToString("x16"),
            ["finished"] = finished,
            ["role"] = link.IsHost ? "host" : "joiner",
            ["pitchHash"] = pitchHash.ToString("x16"),
            ["desyncs"] = Desyncs,
            ["healed"] = Healed,
            ["badMessages"] = guard.BadMessages,
            ["bytesSent"] = link.BytesSent,
            ["bytesReceived"] = link.BytesReceived,
            ["gameSeconds"] = Math.Round(Host?.Time.Time ?? 0, 2),
            ["wallSeconds"] = Math.Round(wall.Elapsed.TotalSeconds, 3),
            ["failure"] = Failure,
        }.ToJsonString();
    }

    /// <summary>The hash of the match as it stands: its pitch and its rules' state.</summary>
    public static ulong MatchHash(OfflineGameplayController match) =>
        MatchBits.Hash(PitchBits.Hash(PitchBits.Capture(match)), MatchBits.Of(match.State));

    public void Dispose()
    {
        Host?.Dispose();
        link.Dispose();
    }
}

/// <summary>Plays the other side's shot from inside a frame, where a finger's release would have played it.</summary>
internal sealed class RemoteShotPlayer : Component
{
    public NetMatch? Net;

    protected override void Update() => Net?.PlayRemoteShot();
}
