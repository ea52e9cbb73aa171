namespace Beadball.Table;

/// <summary>
/// What the table's own pieces (the ball, and through it the posts and the crowd) need of the mode being played.
/// The match controller and the challenge controller implement it; the table knows nothing else of either.
/// </summary>
public interface ITableMode
{
    /// <summary>The mode's gates, in team order (the challenge has one).</summary>
    IReadOnlyList<Gate> Gates { get; }

    /// <summary>Whether a ball passing a goal mouth now is a shot that can miss (not a glide between set-ups).</summary>
    bool ShotInPlay { get; }

    /// <summary>Whether the ball has gone in during this shot.</summary>
    bool IsGoalScored { get; }

    /// <summary>A sound of the table by name, once at full volume.</summary>
    void PlayAudio(string audioClipName);

    /// <summary>A contact's sound by name, as loud as <paramref name="impactSpeed"/> makes it.</summary>
    void PlayAudio(string audioClipName, float impactSpeed);
}
