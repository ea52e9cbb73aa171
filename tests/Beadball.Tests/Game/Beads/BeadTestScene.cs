namespace Beadball.Tests.Game.Beads;

/// <summary>
/// The tuning of the bead scenes (<see cref="BeadMatchScene"/>), in one place. These are round test numbers, not the
/// match scene's (2, 620, 0.3, 0.2, 2.5, which the tests over the real scene play with), so that the expected aim
/// geometry and pushes can be written down by hand.
/// </summary>
internal static class BeadTestScene
{
    public const float ShootLength = 1f;
    public const float ShootStrength = 600f;
    public const float MinDragDistance = 0.5f;
    public const float MinIndicatorScale = 0.3f;
    public const float MaxIndicatorScale = 2.5f;

    public const float ArrowHeight = 0.35f;
    public const float UpgradeHeight = 0.3f;
    public const float UpgradeScaleX = 0.5f;
}
