using Beadball.Platform.Content;

namespace Beadball.Platform.Animation;

/// <summary>
/// A value of a track at a time. <see cref="Value"/> holds one number (alpha, degrees, a uniform scale)
/// or two (x and y): <c>{ "Time": 0.25, "Value": [1.2] }</c>.
/// </summary>
public sealed class AnimationKey
{
    public AnimationKey() { }

    public AnimationKey(float time, params float[] value)
    {
        Time = time;
        Value = value;
    }

    /// <summary>Seconds from the clip's start.</summary>
    [Authored] public float Time { get; set; }

    [Authored] public float[] Value { get; set; } = Array.Empty<float>();

    internal float X => Value.Length > 0 ? Value[0] : 0f;
    internal float Y => Value.Length > 1 ? Value[1] : X;
}
