using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.UI;

namespace Beadball.Platform.Animation;

/// <summary>Keys of one property of the animator's object or of a child, linear between keys.</summary>
public sealed class AnimationTrack
{
    /// <summary>A child path from the animator's object ("Banner/Title"); empty or "." for the object itself.</summary>
    [Authored] public string Path { get; set; } = "";

    [Authored] public AnimatedProperty Property { get; set; }

    /// <summary>In time order.</summary>
    [Authored] public List<AnimationKey> Keys { get; set; } = new();

    // Resolved once per animator; a destroyed target is looked up again.
    internal Animator? Owner;
    internal Transform? Target;
    internal RectTransform? Rect;
    internal CanvasGroup? Group;
    internal bool ReportedMissing;

    /// <summary>The value at <paramref name="time"/>: the first key before it, the last after it, linear between.</summary>
    internal void Evaluate(float time, out float x, out float y)
    {
        var keys = Keys;
        if (keys.Count == 0) { x = y = 0f; return; }
        if (time <= keys[0].Time || keys.Count == 1) { x = keys[0].X; y = keys[0].Y; return; }
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            var span = b.Time - a.Time;
            var f = span <= 0f ? 1f : (time - a.Time) / span;
            x = a.X + (b.X - a.X) * f;
            y = a.Y + (b.Y - a.Y) * f;
            return;
        }
        var last = keys[^1];
        x = last.X;
        y = last.Y;
    }
}
