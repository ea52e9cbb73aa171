using Beadball.Platform.Core;

namespace Beadball.Bench;

/// <summary>A per-frame behaviour of the usual weight: turns its object a little every frame.</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 20f;

    protected override void Update() =>
        Transform.LocalRotationZDegrees += degreesPerSecond * Time.DeltaTime;
}
