using System.Buffers.Binary;
using System.IO.Hashing;
using Beadball.Match;

namespace Beadball.Net;

/// <summary>
/// The rules' side of a match as the network carries it: everything of <see cref="MatchState"/> that play changes
/// (the score, whose turn, the phase, the turn clock, the counts, the goal or foul under way). The choices are not
/// in it: both sides set them up before the kick-off and they do not change. A host's snapshot puts these back with
/// the bodies, so a joiner that went its own way takes the host's score and turn as well as its pitch.
/// </summary>
public readonly record struct MatchBits(
    MatchPhase Phase, int Turn, int Score0, int Score1, bool KickOffShot,
    float ClockRemaining, int ClockShown, bool ClockRunning, int TurnSeconds0, int TurnSeconds1,
    int Turns, int Shots, int Goals, int Fouls, int TimeOuts, int LastGate, bool Foul,
    float CelebrationElapsed, double FoulPauseEnds)
{
    public const int Bytes = 1 + 1 + 4 + 4 + 1 + 4 + 4 + 1 + 4 + 4 + 4 * 5 + 4 + 1 + 4 + 8;

    /// <summary>No count of a match comes near this; a snapshot with more is a bad one.</summary>
    public const int MaxCount = 1_000_000;

    public static MatchBits Of(MatchState s) => new(s.Phase, s.Turn, s.Score0, s.Score1, s.KickOffShot,
        s.Clock.Remaining, s.Clock.Shown, s.Clock.Running, s.TurnSeconds0, s.TurnSeconds1,
        s.Turns, s.Shots, s.Goals, s.Fouls, s.TimeOuts, s.LastGate, s.Foul, s.CelebrationElapsed, s.FoulPauseEnds);

    /// <summary>Puts these into <paramref name="s"/>; the choices and the last shot stay as they are.</summary>
    public void ApplyTo(MatchState s)
    {
        s.Phase = Phase;
        s.Turn = Turn;
        s.Score0 = Score0;
        s.Score1 = Score1;
        s.KickOffShot = KickOffShot;
        s.Clock.Remaining = ClockRemaining;
        s.Clock.Shown = ClockShown;
        s.Clock.Running = ClockRunning;
        s.TurnSeconds0 = TurnSeconds0;
        s.TurnSeconds1 = TurnSeconds1;
        s.Turns = Turns;
        s.Shots = Shots;
        s.Goals = Goals;
        s.Fouls = Fouls;
        s.TimeOuts = TimeOuts;
        s.LastGate = LastGate;
        s.Foul = Foul;
        s.CelebrationElapsed = CelebrationElapsed;
        s.FoulPauseEnds = FoulPauseEnds;
    }

    /// <summary>Why these cannot be a match's, or null: a phase or turn that does not exist, a score past the win, a count below 0, a number that is not finite.</summary>
    public string? Problem()
    {
        if (!Enum.IsDefined(Phase)) return $"phase {(int)Phase}";
        if (Turn is not (0 or 1)) return $"turn of team {Turn}";
        if (Score0 is < 0 or > MatchRules.GoalsToWin || Score1 is < 0 or > MatchRules.GoalsToWin) return $"score {Score0}-{Score1}";
        if (LastGate is < -1 or > 1) return $"gate {LastGate}";
        foreach (var count in new[] { Turns, Shots, Goals, Fouls, TimeOuts, TurnSeconds0, TurnSeconds1, ClockShown })
            if (count is < 0 or > MaxCount) return $"a count of {count}";
        if (!float.IsFinite(ClockRemaining) || !float.IsFinite(CelebrationElapsed) || !double.IsFinite(FoulPauseEnds)) return "a number that is not finite";
        return null;
    }

    public void Write(Span<byte> b)
    {
        b[0] = (byte)Phase;
        b[1] = (byte)Turn;
        BinaryPrimitives.WriteInt32LittleEndian(b[2..], Score0);
        BinaryPrimitives.WriteInt32LittleEndian(b[6..], Score1);
        b[10] = KickOffShot ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteSingleLittleEndian(b[11..], ClockRemaining);
        BinaryPrimitives.WriteInt32LittleEndian(b[15..], ClockShown);
        b[19] = ClockRunning ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteInt32LittleEndian(b[20..], TurnSeconds0);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], TurnSeconds1);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], Turns);
        BinaryPrimitives.WriteInt32LittleEndian(b[32..], Shots);
        BinaryPrimitives.WriteInt32LittleEndian(b[36..], Goals);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], Fouls);
        BinaryPrimitives.WriteInt32LittleEndian(b[44..], TimeOuts);
        BinaryPrimitives.WriteInt32LittleEndian(b[48..], LastGate);
        b[52] = Foul ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteSingleLittleEndian(b[53..], CelebrationElapsed);
        BinaryPrimitives.WriteDoubleLittleEndian(b[57..], FoulPauseEnds);
    }

    public static MatchBits Read(ReadOnlySpan<byte> b) => new(
        (MatchPhase)b[0], b[1], BinaryPrimitives.ReadInt32LittleEndian(b[2..]), BinaryPrimitives.ReadInt32LittleEndian(b[6..]), b[10] != 0,
        BinaryPrimitives.ReadSingleLittleEndian(b[11..]), BinaryPrimitives.ReadInt32LittleEndian(b[15..]), b[19] != 0,
        BinaryPrimitives.ReadInt32LittleEndian(b[20..]), BinaryPrimitives.ReadInt32LittleEndian(b[24..]),
        BinaryPrimitives.ReadInt32LittleEndian(b[28..]), BinaryPrimitives.ReadInt32LittleEndian(b[32..]),
        BinaryPrimitives.ReadInt32LittleEndian(b[36..]), BinaryPrimitives.ReadInt32LittleEndian(b[40..]),
        BinaryPrimitives.ReadInt32LittleEndian(b[44..]), BinaryPrimitives.ReadInt32LittleEndian(b[48..]), b[52] != 0,
        BinaryPrimitives.ReadSingleLittleEndian(b[53..]), BinaryPrimitives.ReadDoubleLittleEndian(b[57..]));

    /// <summary>The hash both sides compare at each turn start: the pitch's, then these bits, so a score or clock that went its own way shows too.</summary>
    public static ulong Hash(ulong pitchHash, MatchBits state)
    {
        Span<byte> b = stackalloc byte[8 + Bytes];
        BinaryPrimitives.WriteUInt64LittleEndian(b, pitchHash);
        state.Write(b[8..]);
        return XxHash64.HashToUInt64(b);
    }
}
