namespace Beadball.Session;

/// <summary>
/// How strong a computer player is. The numbers are what the settings store, so Easy, Normal and Hard keep the ones
/// they had before Beginner and Master came; the order from weakest to strongest is <c>BotLevels.All</c>.
/// </summary>
public enum BotLevel
{
    /// <summary>Geometry alone, picked half at random, aimed loosely; the longer the shot the looser.</summary>
    Easy = 0,
    /// <summary>Geometry alone, aimed well.</summary>
    Normal = 1,
    /// <summary>Plays a few candidate shots out on a copy of the physics; a hand that wobbles on long shots.</summary>
    Hard = 2,
    /// <summary>A first opponent: often the wrong shot, aimed very loosely.</summary>
    Beginner = 3,
    /// <summary>Plays many candidates out and reads the chance it leaves the other side; a steady hand.</summary>
    Master = 4,
}
