using Beadball.Platform.Audio;
using Beadball.Platform.Content;

namespace Beadball.Table;

/// <summary>
/// The table's sounds by the names both modes play them by ("goal_scored", "whistle", "near_miss", "ball_kick",
/// "bead_hit", "end_game", "goal_post", and the button "click"), and the generated clip behind each name.
/// An unknown name plays nothing.
/// </summary>
public sealed class SoundTable
{
    public static IReadOnlyList<string> Names { get; } =
        ["goal_scored", "whistle", "near_miss", "ball_kick", "bead_hit", "end_game", "goal_post", "click"];

    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public SoundTable(ContentRegistry content)
    {
        foreach (var name in Names)
            if (content.TryGetClip(KeyOf(name)) is { } clip) clips[name] = clip;
    }

    /// <summary>The content key of a sound's clip: the end whistle's clip is "end_game_whistle", the others' their name.</summary>
    public static string KeyOf(string name) => name == "end_game" ? "end_game_whistle" : name;

    public AudioClip? Clip(string name) => clips.TryGetValue(name, out var clip) ? clip : null;

    /// <summary>Once, at volume scale 1.</summary>
    public void Play(AudioController? audio, string name)
    {
        var clip = Clip(name);
        if (clip != null) audio?.PlayOneShotAudio(clip, 1f);
    }

    /// <summary>A contact's sound, as loud as the impact was hard.</summary>
    public void PlayImpact(AudioController? audio, string name, float impactSpeed)
    {
        var clip = Clip(name);
        if (clip != null) audio?.PlayImpactAudio(clip, impactSpeed);
    }
}
