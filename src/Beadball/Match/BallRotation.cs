using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Match;

/// <summary>Turns the ball's 3D sphere with its motion so that it looks as if it rolls (a little faster than true rolling, which reads better).</summary>
public sealed class BallRotation : Component
{
    public const float RollExaggeration = 3.9f;

    [Authored] public GameObject? sphere3D;
    [SceneRange(0, 1000)] [Authored] public float ballRadius = 1f;
    public Vector3 lastPosition;

    protected override void Start() => lastPosition = Transform.Position;

    protected override void FixedUpdate()
    {
        rotateBall();
        lastPosition = Transform.Position;
    }

    public void rotateBall()
    {
        if (ballRadius == 0f || sphere3D == null) return;
        var m = lastPosition - Transform.Position;
        var d = m.Length();
        if (d == 0f) return;
        var axis = Vector3.Cross(Vector3.UnitZ, m);
        if (axis == Vector3.Zero) return;
        var angleDegrees = d / ballRadius * 180f / 3.1415927f * RollExaggeration;
        var step = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * (MathF.PI / 180f));
        sphere3D.Transform.Rotation = Quaternion.Normalize(step * sphere3D.Transform.Rotation);
    }
}
