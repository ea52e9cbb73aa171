namespace Beadball.Bots;

/// <summary>A shot being played out for a computer player: run it in step budgets until <see cref="Decided"/>.</summary>
public interface IPlayedShot
{
    bool Decided { get; }
    ShotOutcome Outcome { get; }
    /// <summary>The gate the ball went into (0 or 1), or -1.</summary>
    int Gate { get; }
    /// <summary>Runs to the end (or <paramref name="stepBudget"/> steps); returns the steps taken.</summary>
    int Run(int stepBudget = int.MaxValue);
    /// <summary>The positions where it ended, over the facts of <paramref name="template"/>.</summary>
    void ReadInto(PitchState into, PitchState template);
}
