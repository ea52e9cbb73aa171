namespace Beadball.Session;

/// <summary>How strong a computer player is.</summary>
public enum BotLevel
{
    /// <summary>A reasonable shot, aimed loosely.</summary>
    Easy = 0,
    /// <summary>A reasonable shot, aimed well.</summary>
    Normal = 1,
    /// <summary>Plays candidate shots out on a copy of the physics and takes the best.</summary>
    Hard = 2,
}
