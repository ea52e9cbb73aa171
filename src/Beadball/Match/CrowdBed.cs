using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Table;

namespace Beadball.Match;

/// <summary>
/// The crowd under a match: a quiet murmur that loops for as long as the match lasts, so a match is never dead
/// silent, and swells a little as the ball nears either goal. It sounds only while the Sound switch is on.
/// It reads the ball and the goals and changes nothing of the game.
/// </summary>
[RequiresComponent(typeof(AudioSource))]
public sealed class CrowdBed : Component
{
    [Authored] public AudioClip? bedClip;
    [Authored] public AudioController? audioController;
    [Authored] public GameObject? ball;
    [Authored] public Gate? leftGoal;
    [Authored] public Gate? rightGoal;

    /// <summary>The volume with the ball far from both goals: the bed at about −40 LUFS.</summary>
    [Authored, SceneRange(0, 1)] public float quietVolume = 0.7f;

    /// <summary>The volume with the ball at a goal's mouth: about 3 dB up.</summary>
    [Authored, SceneRange(0, 1)] public float nearVolume = 1f;

    /// <summary>From this far from a goal's mouth (world units) the crowd starts to stir, and at <see cref="closeDistance"/> it is fully up.</summary>
    [Authored, SceneRange(0, 100)] public float farDistance = 4f;
    [Authored, SceneRange(0, 100)] public float closeDistance = 1f;

    /// <summary>How quickly the crowd follows the ball, in seconds (a swell, not a jump).</summary>
    [Authored, SceneRange(0.01, 10)] public float swellSeconds = 0.6f;

    private AudioSource? source;
    private float level;

    /// <summary>The volume the bed plays at now (0 while silent).</summary>
    public float CurrentVolume => source is { IsPlaying: true } ? source.Volume : 0f;

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        level = quietVolume;
    }

    protected override void Update()
    {
        if (source == null || bedClip == null) return;
        var on = audioController is { isSoundEnabled: true };
        if (!on)
        {
            if (source.IsPlaying) source.Stop();
            return;
        }

        var target = TargetVolume();
        var dt = Runtime.Time.UnscaledDeltaTime;
        level += (target - level) * (1f - MathF.Exp(-dt / swellSeconds));
        if (!source.IsPlaying)
        {
            source.Clip = bedClip;
            source.Loop = true;
            source.Volume = level;
            source.Play();
        }
        else if (MathF.Abs(source.Volume - level) > 0.002f) source.Volume = level;
    }

    private float TargetVolume()
    {
        if (ball == null) return quietVolume;
        var at = new System.Numerics.Vector2(ball.Transform.Position.X, ball.Transform.Position.Y);
        var distance = float.MaxValue;
        foreach (var goal in (ReadOnlySpan<Gate?>)[leftGoal, rightGoal])
            if (goal != null && !goal.Mouth.IsEmpty) distance = MathF.Min(distance, goal.Mouth.DistanceToMouth(at));
        if (distance == float.MaxValue) return quietVolume;
        var closeness = Math.Clamp((farDistance - distance) / MathF.Max(0.01f, farDistance - closeDistance), 0f, 1f);
        // Eased, so the swell comes mostly in the last stretch before the goal.
        return quietVolume + (nearVolume - quietVolume) * closeness * closeness;
    }
}
