using System.Diagnostics;
using System.Numerics;
using Beadball.Beads;
using Beadball.Match;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Net;

/// <summary>
/// A match over the network in the window, from the lobby to the end; it outlives the scene loads between them.
/// Each side's own player plays its team with the mouse, keyboard or pad; the other team's beads refuse them. The
/// side to play sends its shot; the other side plays it as it comes. The host's clock decides the time-outs, and the
/// joiner's clock stands at the last second until the host's time-out comes, so that no turn ends twice. The aim of
/// the side to play is shown live on the other side. A cut line stands the match still on both sides with a notice
/// and goes on when the line is back; after <see cref="ResumeSeconds"/>, or when a player leaves, the match ends for
/// both and each goes back to the menu with a message.
/// </summary>
public sealed class NetPlay : Component
{
    public const string ObjectName = "NetPlay";

    /// <summary>Where the match scene's notice sits (the waiting message).</summary>
    public const string NoticePath = "Canvas/NetworkNotice";

    /// <summary>The end-screen button that would start a match on one side only.</summary>
    public const string RematchPath = "Canvas/EndGameUI/RematchButton";

    /// <summary>How often the aim goes out while it changes.</summary>
    public const double AimEverySeconds = 0.125;

    /// <summary>The other side's turn clock stands at this many seconds until its shot or its time-out arrives.</summary>
    public const float HoldClockAt = 1.5f;

    public const string WaitingText = "Waiting for the other player...\nThe match goes on when the line is back ({0} s).";

    private static (string Key, object?[] Args)? endMessage;

    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly Dictionary<int, ShotMessage> remoteShots = new();
    private readonly HashSet<int> remoteTimeOuts = new();
    private readonly Dictionary<int, ulong> hostHashes = new();
    private readonly Dictionary<int, Snapshot> keptSnapshots = new();
    private readonly List<NetMessage> sent = new();
    private OfflineGameplayController? match;
    private bool connectedBefore = true, verified = true, awaitingSnapshot, aimShown, leaving;
    private int received;
    private ulong ownHash;
    private long turnStartFrame, turnStartStep;
    private double? cutSince;
    private double lastReconnect, lastAimSent = double.NegativeInfinity;
    private Aim? lastAim, remoteAim;

    /// <summary>How long a cut line is waited for before the match ends for both.</summary>
    public double ResumeSeconds { get; set; } = 60;

    public NetLobby? Lobby { get; private set; }
    public int LocalTeam => Lobby?.IsHost == false ? 1 : 0;
    public int RemoteTeam => LocalTeam ^ 1;
    /// <summary>The turn under way, counted from the first kick-off (-1 before it).</summary>
    public int Turn { get; private set; } = -1;
    public int Desyncs { get; private set; }
    /// <summary>The match has begun on this side (the lobby is over).</summary>
    public bool InMatch { get; private set; }
    /// <summary>The line is cut and the match stands still.</summary>
    public bool Waiting => cutSince != null;
    /// <summary>The other player's aim as shown now, if any.</summary>
    public Aim? RemoteAim => aimShown ? remoteAim : null;

    /// <summary>The game over the network under way, if any.</summary>
    public static NetPlay? Current { get; private set; }

    /// <summary>Why the last network game ended early (a key of the language tables and its values), for the menu to say once it is back; taken once.</summary>
    public static (string Key, object?[] Args)? TakeEndMessage()
    {
        var m = endMessage;
        endMessage = null;
        return m;
    }

    /// <summary>Starts a game over the network around <paramref name="lobby"/>: an object that outlives scene loads.</summary>
    public static NetPlay Open(GameRuntime runtime, NetLobby lobby)
    {
        Current?.Close();
        var holder = runtime.CreateObject(ObjectName);
        runtime.SurviveSceneLoads(holder);
        var play = holder.AddComponent<NetPlay>();
        play.Lobby = lobby;
        Current = play;
        return play;
    }

    /// <summary>
    /// The match choices for this side: the host's team is team 0, the joiner's team 1, the host's turn length for
    /// both, the seed of the rules from the host's seed, and only this side's team taken here.
    /// </summary>
    public OfflineGameDetails Details(OfflineGameDetails local)
    {
        var (host, joiner) = Lobby!.Teams ?? throw new InvalidOperationException("the other side has not chosen yet");
        local.Player1BeadIndex = host.Skin;
        local.Player1FormationIndex = host.Formation;
        local.Player2BeadIndex = joiner.Skin;
        local.Player2FormationIndex = joiner.Formation;
        local.Player2Computer = null;
        local.CupRound = null;
        local.TurnSeconds = host.TurnSeconds;
        // The rules' seed as a headless side derives it from the same seed, so that a window and a bot can meet.
        local.RulesSeed = new Platform.Services.GameRandom(Lobby.Seed).Range(0, int.MaxValue);
        local.LocalTakes = team => team == LocalTeam && verified && !Waiting;
        return local;
    }

    /// <summary>The lobby has kicked off and the match scene is on its way: from now on this side plays the match.</summary>
    public void BeginMatch() => InMatch = true;

    protected override void Update()
    {
        if (Lobby == null) return;
        if (!InMatch)
        {
            Lobby.Tick(Time.UnscaledDeltaTime);
            return;
        }
        var link = Lobby.Link;
        link.Poll();
        if (link.Connected && !connectedBefore)
        {
            // Back after a cut: ask for what the line ate.
            Runtime.Log.Info($"Network: the line is back after {wall.Elapsed.TotalSeconds - (cutSince ?? 0):0.0} s.");
            link.Send(new Resume(received));
        }
        if (!link.Connected && connectedBefore) Runtime.Log.Warn("Network: the line is cut; waiting for the other player.");
        connectedBefore = link.Connected;
        cutSince = link.Connected ? null : cutSince ?? wall.Elapsed.TotalSeconds;
        while (link.TryReceive(out var data))
        {
            var message = Lobby.Guard.Check(data, new MatchView(Turn, true));
            if (Lobby.Guard.TooManyBad)
            {
                link.Drop(new Refuse("too many bad messages"));
                End(Lang.Key("The other player's game sent too many\nbad messages and was disconnected."));
                return;
            }
            if (message is not (null or Aim or Resume)) received++;
            if (message != null) Take(message);
            if (leaving) return;
        }
        if (match == null || match.IsDestroyed)
        {
            if (match != null)
            {
                // The scene went away under the match: the player left it (the exit dialog, the end screen).
                Leave(match.isGameEnded ? null : NetLobby.LeftReason);
                return;
            }
            Attach();
            if (match == null) return;
        }
        if (Waiting && TickCut()) return;
        ShowNotice();
        // The other side's game runs on: here time stops only while the line is cut, never for a dialog.
        Time.TimeScale = Waiting ? 0f : 1f;
        if (Waiting) return;
        PlayRemote();
        KeepClock();
        SendAim();
        ShowRemoteAim();
    }

    private void Attach()
    {
        match = Runtime.Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
        if (match == null) return;
        var rules = match.Rules;
        if (rules.State.Phase != MatchPhase.KickOff) Runtime.Log.Warn("Network: the match began before the line was attached to it.");
        rules.TurnStarted += _ => OnTurnStarted();
        rules.ShotReleased += shot =>
        {
            if (shot.Team != LocalTeam) return;
            Runtime.Log.Info($"Network: sent the shot of turn {Turn + 1}.");
            Send(new ShotMessage(Turn, (int)(Time.FixedStepCount - turnStartStep), (int)(Time.FrameCount - turnStartFrame),
                shot.Team, shot.Bead, shot.Direction, shot.Strength));
        };
        // The host's clock decides every time-out, and says so.
        rules.TimeOut += _ =>
        {
            if (LocalTeam == 0) Send(new TimeOutMessage(Turn));
        };
        Runtime.Log.Info($"Network: the match begins; this side plays team {LocalTeam}.");
        // A rematch would start on this side only.
        Runtime.Find(RematchPath)?.SetActive(false);
    }

    private void OnTurnStarted()
    {
        Turn++;
        turnStartFrame = Time.FrameCount;
        turnStartStep = Time.FixedStepCount;
        remoteShots.Remove(Turn - 1);
        timedOut = false;
        remoteAim = null;
        lastAim = null;
        var pitch = PitchBits.Capture(match!);
        var state = MatchBits.Of(match!.State);
        ownHash = Hash(pitch, state);
        remoteClockSince = null;
        Send(new Rest(Turn, ownHash));
        if (LocalTeam == 0)
        {
            keptSnapshots[Turn] = new Snapshot(Turn, pitch, state);
            keptSnapshots.Remove(Turn - 8);
        }
        else
        {
            // The joiner plays on the host's pitch: until the hashes agree, or the host's pitch is taken, it waits.
            verified = false;
            Verify();
        }
    }

    private void Verify()
    {
        if (verified || awaitingSnapshot || !hostHashes.TryGetValue(Turn, out var theirs)) return;
        if (theirs == ownHash)
        {
            verified = true;
            return;
        }
        Desyncs++;
        Runtime.Log.Info($"Network: the pitch differs from the host's at turn {Turn}; taking the host's.");
        awaitingSnapshot = true;
        Send(new SnapshotRequest(Turn));
    }

    private void Take(NetMessage message)
    {
        switch (message)
        {
            case ShotMessage s:
                if (s.Turn < Turn || (s.Turn == Turn && timedOut)) Runtime.Log.Warn($"Network: the other player's shot of turn {s.Turn} came after its time ran out; the time-out stands.");
                else if (!remoteShots.TryAdd(s.Turn, s)) Runtime.Log.Warn($"Network: dropped a second shot for turn {s.Turn}.");
                break;
            case TimeOutMessage t:
                remoteTimeOuts.Add(t.Turn);
                break;
            case Aim a:
                if (a.Turn == Turn) remoteAim = a;
                break;
            case Rest r:
                if (LocalTeam == 1)
                {
                    hostHashes[r.Turn] = r.Hash;
                    if (r.Turn == Turn) Verify();
                }
                break;
            case SnapshotRequest q:
                if (keptSnapshots.TryGetValue(q.Turn, out var kept)) Send(kept);
                else Runtime.Log.Warn($"Network: asked for the match of turn {q.Turn}, which is no longer kept.");
                break;
            case Snapshot s:
                if (!awaitingSnapshot || s.Turn != Turn || match == null) return;
                if (!PitchBits.Restore(match, s.Bodies)) Runtime.Log.Warn("Network: the host's pitch does not fit this one.");
                // The host's score, turn and counts; the times of this side's own clock stay its own.
                var (pause, celebration) = (match.State.FoulPauseEnds, match.State.CelebrationElapsed);
                s.State.ApplyTo(match.State);
                (match.State.FoulPauseEnds, match.State.CelebrationElapsed) = (pause, celebration);
                match.UpdateGoalScores(match.State.Score0, match.State.Score1);
                match.SetTurn(match.State.Turn, true);
                awaitingSnapshot = false;
                verified = true;
                break;
            case Resume r:
                Runtime.Log.Info($"Network: the other player is back; sending {Math.Max(0, sent.Count - r.Received)} messages again.");
                for (var i = Math.Min(r.Received, sent.Count); i < sent.Count; i++) Lobby!.Link.Send(sent[i]);
                break;
            case Over:
                break;
            case Refuse r:
                // The end screen is no place to say the other player left: the match is over for both anyway.
                if (match is { IsDestroyed: false, isGameEnded: true } && r.Reason == NetLobby.LeftReason) break;
                if (r.Reason == NetLobby.LeftReason) End(Lang.Key("The other player left the match."));
                else End(Lang.Key("The other game ended the match:\n{0}."), r.Reason);
                break;
        }
    }

    /// <summary>The other side's shot on its turn, once this side's pitch is the host's; its time-out lets the held clock run out.</summary>
    private void PlayRemote()
    {
        var state = match!.State;
        if (state.Phase != MatchPhase.Aiming || state.Turn != RemoteTeam) return;
        if (remoteShots.TryGetValue(Turn, out var s) && verified)
        {
            remoteShots.Remove(Turn);
            HideRemoteAim();
            Runtime.Log.Info($"Network: played the other player's shot of turn {Turn + 1}.");
            if (!match.Play(new Shot(s.Team, s.Bead, s.Direction, s.Strength)))
                Runtime.Log.Warn($"Network: the rules refused the other player's shot of turn {Turn}.");
            return;
        }
    }

    /// <summary>
    /// The host's clock decides time-outs. The joiner's clock of either team's turn stands at its last
    /// <see cref="HoldClockAt"/> seconds until the host's time-out comes, then runs out. The host's clock of the
    /// joiner's turn stands there for <see cref="GraceSeconds"/> of an open line, so that a shot let go at the last
    /// moment on the joiner's screen still arrives in time, then runs out.
    /// </summary>
    private void KeepClock()
    {
        var state = match!.State;
        var clock = state.Clock;
        if (state.Phase != MatchPhase.Aiming || state.TurnSecondsOf(state.Turn) <= MatchState.NoTurnLimit) return;
        bool release;
        if (LocalTeam == 1) release = remoteTimeOuts.Contains(Turn);
        else if (state.Turn == LocalTeam) return;
        else
        {
            if (!clock.Running && clock.Remaining < HoldClockAt) remoteClockSince ??= wall.Elapsed.TotalSeconds;
            release = remoteClockSince is { } since && wall.Elapsed.TotalSeconds - since > GraceSeconds;
        }
        if (release)
        {
            if (clock.Running || clock.RunOut) return;
            clock.Remaining = Math.Min(clock.Remaining, 0.5f);
            clock.Running = true;
            timedOut = true;
        }
        else if (clock.Running && clock.Remaining < HoldClockAt) clock.Running = false;
    }

    /// <summary>How long the host's clock waits at the joiner's last second for a shot on its way.</summary>
    public const double GraceSeconds = 2;

    private double? remoteClockSince;
    private bool timedOut;

    private void SendAim()
    {
        var state = match!.State;
        if (state.Phase != MatchPhase.Aiming || state.Turn != LocalTeam) return;
        var aim = LocalAim();
        var now = wall.Elapsed.TotalSeconds;
        if (aim == lastAim || now - lastAimSent < AimEverySeconds && aim.Strength > 0f) return;
        lastAim = aim;
        lastAimSent = now;
        Lobby!.Link.SendUnreliable(aim);
    }

    /// <summary>What this side's player holds now: a bead of its team and the arrow drawn for it, or no aim (strength 0).</summary>
    private Aim LocalAim()
    {
        var none = new Aim(Turn, 0, Vector2.Zero, 0f);
        var pc = Runtime.MainCamera?.GetComponent<PlayerController>();
        if (pc?.selectedBead is not { } bead || pc.directionArrow is not { ActiveSelf: true }) return none;
        var beads = LocalTeam == 0 ? match!.player0Beads : match!.player1Beads;
        var index = Array.IndexOf(beads, bead);
        if (index < 0) return none;
        var strength = Math.Clamp(pc.Tuning.StrengthOf(pc.shootDirectionIndicatorScaleValue), 0f, 1f);
        return strength > 0f && pc.IndicatorDirection != Vector2.Zero ? new Aim(Turn, index, pc.IndicatorDirection, strength) : none;
    }

    private void ShowRemoteAim()
    {
        var state = match!.State;
        var pc = Runtime.MainCamera?.GetComponent<PlayerController>();
        if (pc == null) return;
        if (state.Phase != MatchPhase.Aiming || state.Turn != RemoteTeam || remoteAim is not { Strength: > 0f } aim)
        {
            HideRemoteAim();
            return;
        }
        var beads = RemoteTeam == 0 ? match.player0Beads : match.player1Beads;
        if (aim.Bead >= beads.Length) return;
        var bead = beads[aim.Bead];
        var p = bead.Transform.Position;
        var radius = bead.GetComponent<CircleCollider2D>()?.Radius ?? 0f;
        pc.LayoutIndicator(new Vector2(p.X, p.Y), radius, aim.Direction, pc.Tuning.LengthOf(aim.Strength), out _, out _);
        aimShown = true;
    }

    private void HideRemoteAim()
    {
        if (!aimShown) return;
        aimShown = false;
        Runtime.MainCamera?.GetComponent<PlayerController>()?.ResetIndicator();
    }

    /// <summary>True once the cut has lasted too long and the match is over.</summary>
    private bool TickCut()
    {
        var now = wall.Elapsed.TotalSeconds;
        if (now - cutSince > ResumeSeconds)
        {
            End(Lang.Key("The other player has been gone for\n{0} seconds: the match is over."), Math.Round(ResumeSeconds));
            return true;
        }
        if (LocalTeam == 1 && now - lastReconnect > 2)
        {
            lastReconnect = now;
            Lobby!.Link.Reconnect();
        }
        return false;
    }

    private void ShowNotice()
    {
        var notice = Runtime.Find(NoticePath);
        if (notice == null) return;
        if (notice.ActiveSelf != Waiting) notice.SetActive(Waiting);
        if (!Waiting) return;
        var left = Math.Max(0, ResumeSeconds - (wall.Elapsed.TotalSeconds - cutSince!.Value));
        var label = Runtime.Find(NoticePath + "/Text")?.GetComponent<Label>();
        if (label != null) Lang.Set(label, WaitingText, Math.Round(left));
    }

    // The pitch and the rules' state, as a headless side hashes them (a window may then take the host's match after a
    // goal or a foul, whose times its own clock measured a little otherwise: harmless, and counted).
    private static ulong Hash(BodyBits[] pitch, MatchBits state) => MatchBits.Hash(PitchBits.Hash(pitch), state);

    /// <summary>A match message: kept, so that a line back after a cut can be given what it missed.</summary>
    private void Send(NetMessage message)
    {
        sent.Add(message);
        Lobby!.Link.Send(message);
    }

    /// <summary>This side leaves: the other is told (a reason makes it say so), and the game over the network is over.</summary>
    public void Leave(string? reason)
    {
        if (leaving) return;
        leaving = true;
        var link = Lobby?.Link;
        if (link is { Connected: true })
        {
            if (reason != null) link.Drop(new Refuse(reason));
            else link.Drop();
        }
        Close();
    }

    /// <summary>The match ends here with <paramref name="why"/>: the menu says it once it is back.</summary>
    private void End(string key, params object?[] args)
    {
        if (leaving) return;
        Runtime.Log.Warn($"Network: the match ends: {string.Format(System.Globalization.CultureInfo.InvariantCulture, key, args).Replace('\n', ' ')}");
        endMessage = (key, args);
        Leave(null);
        if (match is { IsDestroyed: false })
        {
            match.RemoveBeadsTouchHandlers();
            Runtime.LoadScene(SceneNames.MainMenu);
        }
    }

    /// <summary>Ends the game over the network here, without a word to the other side.</summary>
    public void Close()
    {
        leaving = true;
        Time.TimeScale = 1f;
        Lobby?.Dispose();
        Lobby = null;
        if (Current == this) Current = null;
        if (!GameObject.IsDestroyed) Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Lobby != null) Close();
    }

    /// <summary>A new app run has no game over the network (hosts call this through the game's reset).</summary>
    internal static void ResetAppState()
    {
        Current = null;
        endMessage = null;
    }
}
