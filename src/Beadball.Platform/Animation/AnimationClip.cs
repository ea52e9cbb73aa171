using Beadball.Platform.Content;

namespace Beadball.Platform.Animation;

/// <summary>Tracks and events over <see cref="Length"/> seconds.</summary>
public sealed class AnimationClip
{
    /// <summary>Seconds; 0 means the time of the last key or event.</summary>
    [Authored] public float Length { get; set; }

    [Authored] public List<AnimationTrack> Tracks { get; set; } = new();

    /// <summary>In time order; events at one time fire in list order.</summary>
    [Authored] public List<AnimationEvent> Events { get; set; } = new();

    public float EffectiveLength
    {
        get
        {
            if (Length > 0f) return Length;
            var end = 0f;
            foreach (var t in Tracks)
                if (t.Keys.Count > 0) end = MathF.Max(end, t.Keys[^1].Time);
            foreach (var e in Events) end = MathF.Max(end, e.Time);
            return end;
        }
    }
}
