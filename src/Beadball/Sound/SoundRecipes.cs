using Beadball.Platform.Content;
using Beadball.Sound.Synthesis;

namespace Beadball.Sound;

/// <summary>
/// Registers every sound by key with its generator. Each sound is made once per run, so the synthesis
/// loops are marked for full optimisation at once (tiered compilation would run them unoptimised).
/// </summary>
internal static class SoundRecipes
{
    /// <summary>
    /// How loud every effect is at its loudest 400 ms, as broadcasters measure loudness (BS.1770 momentary
    /// maximum, LUFS): all effects alike, so no sound buries another, with room left for several at once.
    /// </summary>
    public const double EffectLoudness = -22.0;

    /// <summary>The goal's cheer, the loudest event of a match: clearly above the rest, the near miss's "ooh" included.</summary>
    public const double GoalLoudness = EffectLoudness + 2.5;

    /// <summary>The music's integrated loudness: well under the effects, a bed the clicks cut through.</summary>
    public const double MusicLoudness = EffectLoudness - 7.0;

    /// <summary>
    /// The crowd bed's integrated loudness as made: at the bed's resting volume it plays at about −40 LUFS,
    /// far under everything else, and it swells up to this as the ball nears a goal.
    /// </summary>
    public const double CrowdBedLoudness = -37.0;

    public static void Register(ContentRegistry content)
    {
        Effect(content, "whistle", SoundEffects.Whistle, SoundEffects.WhistleSeconds);
        Effect(content, "end_game_whistle", SoundEffects.EndGameWhistle, SoundEffects.EndGameWhistleSeconds);
        Effect(content, "ball_kick", SoundEffects.BallKick, SoundEffects.BallKickSeconds);
        Effect(content, "bead_hit", SoundEffects.BeadHit, SoundEffects.BeadHitSeconds);
        Effect(content, "goal_scored", SoundEffects.GoalScored, SoundEffects.GoalScoredSeconds, GoalLoudness);
        Effect(content, "near_miss", SoundEffects.NearMiss, SoundEffects.NearMissSeconds);
        Effect(content, "goal_post", SoundEffects.GoalPost, SoundEffects.GoalPostSeconds);
        Effect(content, "click", SoundEffects.Click, SoundEffects.ClickSeconds);
        content.AddClip("crowd_bed", SoundBuffer.Rate,
            () => SoundEffects.CrowdBed().ToLevelledClip("crowd_bed", CrowdBedLoudness, integrated: true).Samples, slow: true,
            frames: SoundBuffer.ToSamples(SoundEffects.CrowdBedSeconds));
        Music(content, "menu_music_0", MenuMusic.KickOff);
        Music(content, "menu_music_1", MenuMusic.Carnival);
    }

    private static void Effect(ContentRegistry content, string key, Func<SoundBuffer> make, float seconds, double lufs = EffectLoudness) =>
        content.AddClip(key, SoundBuffer.Rate, () => make().ToLevelledClip(key, lufs).Samples, frames: SoundBuffer.ToSamples(seconds));

    private static void Music(ContentRegistry content, string key, Func<SoundBuffer> make) =>
        content.AddClip(key, SoundBuffer.Rate, () => make().ToLevelledClip(key, MusicLoudness, integrated: true).Samples, slow: true);
}
