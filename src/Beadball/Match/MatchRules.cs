using Beadball.Table;

namespace Beadball.Match;

/// <summary>
/// The rules of a match over its <see cref="MatchState"/>: each command checks the phase, steps the state and raises
/// the events that the scene's components listen to. The rules draw no random numbers and read no clock of their
/// own: the first team and the time come in with the commands, so a match is its seed and its shots.
/// </summary>
public sealed class MatchRules
{
    public const int GoalsToWin = 2;

    /// <summary>How long a goal is celebrated before the match goes on (the goal animation is made this long).</summary>
    public const float CelebrationSeconds = 1.7f;

    /// <summary>The pause after a foul before the teams go back to their places.</summary>
    public const float FoulPauseSeconds = 1f;

    public MatchRules(MatchState? state = null) => State = state ?? new MatchState();

    public MatchState State { get; }

    /// <summary>A team has the turn and may shoot (at a kick-off, at a turn change, after a time-out).</summary>
    public event Action<int>? TurnStarted;
    /// <summary>The kick-off whistle: the teams stand in their places and <see cref="MatchState.Turn"/> kicks off.</summary>
    public event Action<int>? KickedOff;
    public event Action<Shot>? ShotReleased;
    /// <summary>The shot bead and the ball have come to rest without a goal.</summary>
    public event Action? ShotEnded;
    /// <summary>A goal counts: the gate it went into, and the team that scored.</summary>
    public event Action<int, int>? Goal;
    /// <summary>A goal from a kick-off shot: the gate, and the team that shot it.</summary>
    public event Action<int, int>? Foul;
    /// <summary>The team whose clock ran out.</summary>
    public event Action<int>? TimeOut;
    /// <summary>The celebration or the foul's pause is over: the ball glides back and the teams return.</summary>
    public event Action? ResetStarted;
    /// <summary>The winning team.</summary>
    public event Action<int>? Ended;

    public bool IsOver => State.Phase == MatchPhase.Ended;

    /// <summary>While set, a goal's celebration goes on past its length (the goal is being shown again).</summary>
    public bool HoldsCelebration { get; set; }

    /// <summary>Whether a goal or foul has been seen and the match has not kicked off since.</summary>
    public bool GoalPending => State.Phase >= MatchPhase.Celebrating;

    // ----- commands -----

    /// <summary>The first kick-off, by <paramref name="firstTurn"/>.</summary>
    public void Begin(int firstTurn)
    {
        if (State.Phase != MatchPhase.KickOff) return;
        State.Turn = firstTurn & 1;
        KickOff();
    }

    /// <summary>Whether the team with the turn may play <paramref name="shot"/> now.</summary>
    public bool Accepts(Shot shot) => State.Phase == MatchPhase.Aiming && shot.Team == State.Turn && shot.IsValid;

    /// <summary>A shot has been released; its clock stops. False (and nothing changes) when the rules refuse it.</summary>
    public bool ReleaseShot(Shot shot)
    {
        if (!Accepts(shot)) return false;
        State.Phase = MatchPhase.Rolling;
        State.Clock.Running = false;
        State.Shots++;
        State.LastShot = shot;
        ShotReleased?.Invoke(shot);
        return true;
    }

    /// <summary>The shot bead and the ball are at rest: the gates are cleared next. False once a goal is being dealt with.</summary>
    public bool EndShot()
    {
        if (GoalPending) return false;
        State.Phase = MatchPhase.ClearingGates;
        ShotEnded?.Invoke();
        return true;
    }

    /// <summary>The turn passes to the other team (after the gates are cleared, or by a direct change).</summary>
    public void PassTurn()
    {
        if (GoalPending) return;
        State.Turns++;
        State.Turn ^= 1;
        State.KickOffShot = false;
        StartTurn();
    }

    /// <summary>
    /// The ball lies wholly inside gate <paramref name="gate"/> (0 is team 0's, on the left). From a kick-off shot it is a
    /// foul, and the team that did not kick off kicks off next; else the other team scores and the conceding team
    /// kicks off. <paramref name="now"/> is the game time, from which the foul's pause is counted.
    /// </summary>
    public void BallInGate(int gate, double now)
    {
        if (GoalPending || State.Phase == MatchPhase.KickOff) return;
        State.Clock.Running = false;
        State.LastGate = gate & 1;
        State.CelebrationElapsed = 0f;
        if (State.KickOffShot)
        {
            var shooter = State.Turn;
            State.Turn ^= 1;
            State.Fouls++;
            State.Foul = true;
            State.FoulPauseEnds = now + FoulPauseSeconds;
            State.Phase = MatchPhase.Celebrating;
            Foul?.Invoke(State.LastGate, shooter);
            return;
        }
        var scorer = State.LastGate ^ 1;
        if (scorer == 0) State.Score0++;
        else State.Score1++;
        State.Turn = State.LastGate;
        State.Goals++;
        State.Foul = false;
        State.Phase = MatchPhase.Celebrating;
        Goal?.Invoke(State.LastGate, scorer);
    }

    /// <summary>The ball is back on the spot and both teams in their places: the team to play kicks off.</summary>
    public void ResetDone()
    {
        if (State.Phase != MatchPhase.Resetting) return;
        KickOff();
    }

    /// <summary>One fixed step of the game: the turn's clock counts, and a turn whose clock runs out passes.</summary>
    /// <returns>Whether the second on the clock changed.</returns>
    public bool Step(float fixedDeltaTime)
    {
        if (State.Phase != MatchPhase.Aiming || !State.Clock.Running) return false;
        // A turn with no limit never runs out: its clock stops at once, and the step still says so to what shows it.
        if (State.TurnSecondsOf(State.Turn) <= MatchState.NoTurnLimit)
        {
            State.Clock.Running = false;
            return true;
        }
        var changed = State.Clock.Tick(fixedDeltaTime);
        if (!State.Clock.RunOut) return changed;
        State.Clock.Running = false;
        State.TimeOuts++;
        TimeOut?.Invoke(State.Turn);
        PassTurn();
        return changed;
    }

    /// <summary>The goal's celebration is cut short: the next frame goes on as if it had played its length.</summary>
    public void EndCelebration()
    {
        if (State.Phase == MatchPhase.Celebrating && !State.Foul) State.CelebrationElapsed = CelebrationSeconds;
    }

    /// <summary>One frame: the celebration plays for its length, the foul's pause until its end on the game clock.</summary>
    public void Frame(float deltaTime, double now)
    {
        if (State.Phase != MatchPhase.Celebrating) return;
        if (State.Foul)
        {
            if (now < State.FoulPauseEnds) return;
        }
        else
        {
            State.CelebrationElapsed += deltaTime;
            if (State.CelebrationElapsed < CelebrationSeconds || HoldsCelebration) return;
        }
        if (State.Score0 >= GoalsToWin || State.Score1 >= GoalsToWin)
        {
            State.Phase = MatchPhase.Ended;
            Ended?.Invoke(State.Score0 > State.Score1 ? 0 : 1);
            return;
        }
        State.Phase = MatchPhase.Resetting;
        ResetStarted?.Invoke();
    }

    private void KickOff()
    {
        State.KickOffShot = true;
        State.Foul = false;
        KickedOff?.Invoke(State.Turn);
        StartTurn();
    }

    private void StartTurn()
    {
        State.Phase = MatchPhase.Aiming;
        State.Clock.Restart(State.TurnSecondsOf(State.Turn));
        TurnStarted?.Invoke(State.Turn);
    }
}
