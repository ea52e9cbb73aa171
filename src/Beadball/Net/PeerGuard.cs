using Beadball.Platform.Services;

namespace Beadball.Net;

/// <summary>Where the local match stands, as far as a peer's message must fit it.</summary>
/// <param name="Turn">The turn under way, counted from the first kick-off.</param>
/// <param name="HandshakeDone">Whether hello and welcome have been exchanged.</param>
public readonly record struct MatchView(int Turn, bool HandshakeDone);

/// <summary>
/// Checks every message a peer sends before the match sees it: its layout (through <see cref="NetCodec"/>), then
/// whether it fits: a shot of the peer's own team, a bead 0–4, a strength in (0, 1], a unit direction, a turn
/// that is now or just ahead (a peer may be a little ahead of us, never behind), a kind the peer's role may send (only the host sends welcomes, snapshots and time-outs).
/// A bad message is dropped with one log line; a peer that sends too many is to be disconnected.
/// </summary>
public sealed class PeerGuard
{
    /// <summary>Bad messages a peer may send before it is sent away.</summary>
    public const int MaxBadMessages = 20;

    /// <summary>How far ahead of us a peer's turn may be: it may have ended a shot and started its next turn.</summary>
    public const int MaxTurnsAhead = 2;

    private readonly Log log;

    /// <param name="peerTeam">The team the peer plays (the host plays team 0, the joiner team 1).</param>
    /// <param name="peerIsHost">Whether the peer is the host, which alone sends welcomes and snapshots.</param>
    public PeerGuard(int peerTeam, bool peerIsHost, Log log)
    {
        PeerTeam = peerTeam;
        PeerIsHost = peerIsHost;
        this.log = log;
    }

    public int PeerTeam { get; }
    public bool PeerIsHost { get; }
    public int BadMessages { get; private set; }

    /// <summary>The peer has sent too many bad messages and is to be disconnected.</summary>
    public bool TooManyBad => BadMessages > MaxBadMessages;

    /// <summary>The message if it may be used now, else null (logged once and counted).</summary>
    public NetMessage? Check(ReadOnlySpan<byte> data, MatchView view)
    {
        var message = NetCodec.Read(data, out var problem);
        if (message != null) problem = Fits(message, view);
        if (problem == null) return message;
        BadMessages++;
        log.Warn($"Network: dropped a message from the other player: {problem}.");
        return null;
    }

    private string? Fits(NetMessage message, MatchView view)
    {
        if (message is Hello) return view.HandshakeDone ? "a second hello" : null;
        if (message is Refuse) return null;
        // A line back between the hello and the welcome resumes too: it is about the line, not the match.
        if (message is Resume resume) return resume.Received < 0 ? "a resume from before the start" : null;
        if (message is Welcome) return !PeerIsHost ? "a welcome from the joiner" : view.HandshakeDone ? "a second welcome" : null;
        if (message is Choices c) return view.HandshakeDone ? "choices after the kick-off" : ChoicesProblem(c);
        if (!view.HandshakeDone) return "a match message before the hello";
        switch (message)
        {
            case ShotMessage s:
                if (s.Team != PeerTeam) return $"a shot for team {s.Team}, not the sender's";
                if (s.Bead is < 0 or > 4) return $"a shot of bead {s.Bead}";
                if (!(s.Strength > 0f && s.Strength <= 1f)) return $"a shot of strength {s.Strength}";
                if (MathF.Abs(s.Direction.Length() - 1f) > 1e-3f) return "a shot whose direction is not of unit length";
                if (s.Step < 0 || s.Frame < 0) return "a shot released before its turn began";
                return TurnProblem(s.Turn, view);
            case TimeOutMessage t:
                // The host's clock decides time-outs; a joiner cannot end a turn by saying so.
                // It may come late: a joiner whose shot the host's clock overruled has gone on to the next turn.
                if (!PeerIsHost) return "a time-out from the joiner";
                return t.Turn < view.Turn - MaxTurnsAhead ? $"a time-out of turn {t.Turn}, long over (now {view.Turn})" : TurnProblem(t.Turn, Math.Max(0, view.Turn - MaxTurnsAhead), view);
            case Rest r:
                return r.Turn < 0 || r.Turn > view.Turn + MaxTurnsAhead ? $"a rest for turn {r.Turn}, not near {view.Turn}" : null;
            case SnapshotRequest q:
                if (PeerIsHost) return "a snapshot request from the host";
                return q.Turn < 0 || q.Turn > view.Turn ? $"a snapshot request for turn {q.Turn}, which has not been played here" : null;
            case Snapshot s:
                if (!PeerIsHost) return "a snapshot from the joiner";
                return s.Turn < 0 || s.Turn > view.Turn + MaxTurnsAhead ? $"a snapshot for turn {s.Turn}, not near {view.Turn}" : null;
            case Resume r:
                return r.Received < 0 ? "a resume from before the start" : null;
            case Over:
                return null;
            case Aim a:
                if (a.Bead is < 0 or > 4) return $"an aim of bead {a.Bead}";
                if (!(a.Strength >= 0f && a.Strength <= 1f)) return $"an aim of strength {a.Strength}";
                if (a.Strength > 0f && MathF.Abs(a.Direction.Length() - 1f) > 1e-3f) return "an aim whose direction is not of unit length";
                // The two sides start a turn a few frames apart: an aim of the turn just before or after is only not shown.
                return a.Turn < view.Turn - 1 || a.Turn > view.Turn + MaxTurnsAhead ? $"an aim for turn {a.Turn}, not near {view.Turn}" : null;
            default:
                return $"a {message.GetType().Name} out of place";
        }
    }

    private static string? ChoicesProblem(Choices c) =>
        c.Skin >= Art.BeadSkins.Count ? $"choices of skin {c.Skin}"
        : c.Formation >= Table.FormationLayouts.Count ? $"choices of formation {c.Formation}"
        : Array.IndexOf(Session.TurnLengths.All, c.TurnSeconds) < 0 ? $"choices of a {c.TurnSeconds} s turn"
        : null;

    private static string? TurnProblem(int turn, MatchView view) => TurnProblem(turn, view.Turn, view);

    private static string? TurnProblem(int turn, int earliest, MatchView view) =>
        turn < earliest ? $"turn {turn}, which is over (now {view.Turn})"
        : turn > view.Turn + MaxTurnsAhead ? $"turn {turn}, too far ahead of {view.Turn}" : null;
}
