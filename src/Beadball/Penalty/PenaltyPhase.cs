namespace Beadball.Penalty;

/// <summary>Where a penalty challenge stands, one set-up after another.</summary>
public enum PenaltyPhase
{
    /// <summary>The level is being read; nothing is on the pitch yet.</summary>
    Loading,
    /// <summary>A set-up glides into place.</summary>
    SettingUp,
    /// <summary>Everything is in place and the whistle has blown; the shot phase opens a moment later.</summary>
    Whistled,
    /// <summary>The player may shoot; the clock runs.</summary>
    ShotOpen,
    /// <summary>The shot is out; the clock still runs until the bead and the ball have stopped.</summary>
    Rolling,
    /// <summary>The shot is over: the cue says how it went before the next set-up comes.</summary>
    AfterShot,
    /// <summary>The clock ran out or every set-up was played.</summary>
    Ended,
}
