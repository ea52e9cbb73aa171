using Beadball.Table;

namespace Beadball.Penalty;

/// <summary>
/// The rules of the penalty challenge over its <see cref="PenaltyState"/>: set-ups laid out one after another, a
/// shot phase in which the clock runs, one shot per set-up, a point per goal, and the end when the clock runs out or
/// every set-up has been played. The commands step the state and raise the events the scene follows; which set-up
/// comes next and the time come in with them.
/// </summary>
public sealed class PenaltyRules
{
    public PenaltyRules(PenaltyState? state = null) => State = state ?? new PenaltyState();

    public PenaltyState State { get; }

    /// <summary>A set-up, by its place in the level, is to glide into place.</summary>
    public event Action<int>? ItemLaidOut;
    public event Action? ShotPhaseOpened;
    public event Action<Shot>? ShotReleased;
    /// <summary>A goal, with the goals so far.</summary>
    public event Action<int>? Goal;
    /// <summary>The shot is over: whether it scored.</summary>
    public event Action<bool>? ShotEnded;
    /// <summary>The challenge is over: whether by the clock.</summary>
    public event Action<bool>? Ended;

    public bool IsOver => State.Phase == PenaltyPhase.Ended;

    /// <summary>Whether every set-up of the level has been laid out.</summary>
    public bool AllPlayed => State.Played.Count >= State.ItemCount;

    /// <summary>The level has <paramref name="itemCount"/> usable set-ups.</summary>
    public void Load(int itemCount, int skipped)
    {
        State.ItemCount = itemCount;
        State.ItemsSkipped = skipped;
    }

    /// <summary>Lays out set-up <paramref name="index"/>, one not played before.</summary>
    public void LayOut(int index)
    {
        if (IsOver) return;
        State.Phase = PenaltyPhase.SettingUp;
        State.GoalThisShot = false;
        State.ShotTaken = false;
        State.PlayerPlaced = State.BallPlaced = State.OpponentsPlaced = false;
        State.ShotPhaseOpened = false;
        State.ItemsLaidOut++;
        State.ItemIndex = index;
        ItemLaidOut?.Invoke(index);
        State.Played.Add(index);
    }

    /// <summary>Everything is in place and the whistle blows.</summary>
    public void Whistle()
    {
        if (State.Phase == PenaltyPhase.SettingUp) State.Phase = PenaltyPhase.Whistled;
    }

    /// <summary>The player may shoot, and the clock runs.</summary>
    public void OpenShotPhase()
    {
        if (State.Phase != PenaltyPhase.Whistled) return;
        State.Phase = PenaltyPhase.ShotOpen;
        State.ShotPhaseOpened = true;
        State.Clock.Running = true;
        ShotPhaseOpened?.Invoke();
    }

    /// <summary>Whether the player's bead may play <paramref name="shot"/> now: once per set-up, in its shot phase.</summary>
    public bool Accepts(Shot shot) => State.Phase == PenaltyPhase.ShotOpen && !State.ShotTaken && shot.Team == 0 && shot.IsValid;

    public bool ReleaseShot(Shot shot, double now)
    {
        if (!Accepts(shot)) return false;
        State.ShotTaken = true;
        State.ItemsPlayed++;
        State.ShotReleasedAt = now;
        State.Phase = PenaltyPhase.Rolling;
        ShotReleased?.Invoke(shot);
        return true;
    }

    /// <summary>The ball lies wholly inside the goal after the shot: a point, once per set-up.</summary>
    public void GoalIn()
    {
        if (!State.ShotTaken || State.GoalThisShot) return;
        State.GoalThisShot = true;
        State.Goals++;
        Goal?.Invoke(State.Goals);
    }

    /// <summary>The bead and the ball are at rest after the shot: the clock pauses. False with no shot out.</summary>
    public bool EndShot(double now)
    {
        if (!State.ShotTaken) return false;
        NoteShotEnd(now);
        State.Clock.Running = false;
        if (State.Phase == PenaltyPhase.Rolling) State.Phase = PenaltyPhase.AfterShot;
        ShotEnded?.Invoke(State.GoalThisShot);
        return true;
    }

    /// <summary>One tick of the clock while it runs; it ends the challenge when it runs out. Returns whether the second on show changed.</summary>
    public bool Tick(float seconds, double now)
    {
        if (!State.Clock.Running || IsOver) return false;
        var changed = State.Clock.Tick(seconds);
        if (State.Clock.RunOut) End(now, byClock: true);
        return changed;
    }

    public void End(double now, bool byClock)
    {
        if (IsOver) return;
        State.Phase = PenaltyPhase.Ended;
        State.EndedByClock = byClock;
        State.Clock.Running = false;
        NoteShotEnd(now);
        Ended?.Invoke(byClock);
    }

    private void NoteShotEnd(double now)
    {
        if (State.ShotReleasedAt < 0) return;
        State.LongestShotSeconds = Math.Max(State.LongestShotSeconds, now - State.ShotReleasedAt);
        State.ShotReleasedAt = -1;
    }
}
