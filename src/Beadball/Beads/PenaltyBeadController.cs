using Beadball.Platform.Content;
using Beadball.Table;

namespace Beadball.Beads;

/// <summary>
/// A bead of the penalty challenge. Only the player's bead listens to fingers; it may be taken until it has shot
/// in the current set-up, and the end of its shot asks the challenge for the next one. Opponent beads keep their
/// halo, head and motion but never take a finger and never report.
/// </summary>
public sealed class PenaltyBeadController : BeadBase
{
    /// <summary>Where the challenge's controller sits, the mode of these beads.</summary>
    public const string ModePath = "PenaltyGameplayController";

    [Authored] public bool isPlayerBead;

    protected override void Start()
    {
        Mode = Find(ModePath)?.GetComponent<IBeadMode>();
        CacheBody();
        CachePlayer();
        CacheHalo();
        if (isPlayerBead) Subscribe();
        CacheHead();
    }

    // Any penalty bead in motion counts as moving; only a released shot of the player's bead is ever reported.
    protected override bool StartsMoving(float speed) => speed > 0f;
}
