using System.Numerics;
using Beadball.Beads;
using Beadball.Platform.Core;
using Beadball.Platform.Rendering;

namespace Beadball.Tests.Game.Beads;

/// <summary>The parts of a bead scene the tests build in code: camera with the aim owner, indicator, sparks.</summary>
internal static class BeadTestScene
{
    // The shot tuning the match scene uses.
    public const float ShootLength = 1f;
    public const float ShootStrength = 600f;
    public const float MinDragDistance = 0.5f;
    public const float MinIndicatorScale = 0.3f;
    public const float MaxIndicatorScale = 2.5f;

    public const float ArrowHeight = 0.35f;
    public const float UpgradeHeight = 0.3f;
    public const float UpgradeScaleX = 0.5f;

    public static PlayerController AddCamera(GameRuntime rt)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().OrthographicSize = 4.5f;
        var player = cam.AddComponent<PlayerController>();
        player.shootLength = ShootLength;
        player.shootStrength = ShootStrength;
        player.minDragDistance = MinDragDistance;
        player.minIndicatorScale = MinIndicatorScale;
        player.maxIndicatorScale = MaxIndicatorScale;
        return player;
    }

    public static void AddIndicator(GameRuntime rt)
    {
        var root = rt.CreateObject("ShootDirectionIndicator");
        var bg = rt.CreateObject("ArrowBackground", root.Transform);
        bg.AddComponent<SpriteRenderer>().Size = PlayerController.BackgroundSize(MinIndicatorScale);
        var arrow = rt.CreateObject("Arrow", root.Transform);
        arrow.AddComponent<SpriteRenderer>().Size = new Vector2(MinIndicatorScale, ArrowHeight);
        var head = rt.CreateObject("ArrowHead", arrow.Transform);
        head.AddComponent<SpriteRenderer>();
        head.Transform.LocalPosition = new Vector3(MinIndicatorScale, 0.05f, 0f);
        var upgrade = rt.CreateObject("AimUpgrade", head.Transform);
        upgrade.AddComponent<SpriteRenderer>().Size = new Vector2(1f, UpgradeHeight);
        upgrade.Transform.LocalScale = new Vector3(UpgradeScaleX, 1f, 1f);

        rt.CreateObject("Sparks").AddComponent<ParticleBurst>();
    }
}
