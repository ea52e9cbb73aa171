namespace Beadball.Shared;

/// <summary>The objects that carry each mode's controller, where that mode's beads, gates and bots find it.</summary>
public static class ModeObjects
{
    public const string OfflineGameplay = "OfflineGameplay";
    public const string PenaltyGameplay = "PenaltyGameplayController";
}
