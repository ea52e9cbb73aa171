namespace Beadball.Table;

/// <summary>
/// A clock that counts whole seconds down: the match's turn clock and the challenge's 180 s. Plain data, ticked by
/// its owner with the time that passed; <see cref="Shown"/> is the whole second on show.
/// </summary>
public sealed record Countdown
{
    /// <summary>Seconds left, exactly.</summary>
    public float Remaining { get; set; }

    /// <summary>The whole second on show; the clock has run out once it reaches 0.</summary>
    public int Shown { get; set; }

    /// <summary>Whether it counts now (a turn's clock stops at the shot, the challenge's between set-ups).</summary>
    public bool Running { get; set; }

    public bool RunOut => Shown <= 0;

    /// <summary>Starts from <paramref name="seconds"/>, on show as they are.</summary>
    public void Restart(int seconds)
    {
        Remaining = seconds;
        Shown = seconds;
        Running = true;
    }

    /// <summary>
    /// One tick: the second on show follows the time left, then <paramref name="seconds"/> pass. Returns whether the
    /// second on show changed; the clock has run out once <see cref="RunOut"/>.
    /// </summary>
    public bool Tick(float seconds)
    {
        var c = (int)MathF.Floor(Remaining);
        var changed = c != Shown;
        if (changed) Shown = c;
        Remaining -= seconds;
        return changed;
    }

    public Countdown Copy() => this with { };
}
