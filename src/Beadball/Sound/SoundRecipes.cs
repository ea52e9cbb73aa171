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
    /// How loud every effect is, A-weighted over its loudest 100 ms (0 dB = a full-scale sine): all effects
    /// alike, so no sound buries another, with room left for several at once.
    /// </summary>
    public const double EffectLoudness = -18.0;

    /// <summary>The music's mean loudness: about 10 dB under the effects, a bed the clicks cut through.</summary>
    public const double MusicLoudness = EffectLoudness - 10.0;

    public static void Register(ContentRegistry content)
    {
        Effect(content, "whistle", SoundEffects.Whistle, SoundEffects.WhistleSeconds);
        Effect(content, "end_game_whistle", SoundEffects.EndGameWhistle, SoundEffects.EndGameWhistleSeconds);
        Effect(content, "ball_kick", SoundEffects.BallKick, SoundEffects.BallKickSeconds);
        Effect(content, "bead_hit", SoundEffects.BeadHit, SoundEffects.BeadHitSeconds);
        Effect(content, "goal_scored", SoundEffects.GoalScored, SoundEffects.GoalScoredSeconds);
        Effect(content, "near_miss", SoundEffects.NearMiss, SoundEffects.NearMissSeconds);
        Effect(content, "goal_post", SoundEffects.GoalPost, SoundEffects.GoalPostSeconds);
        Effect(content, "click", SoundEffects.Click, SoundEffects.ClickSeconds);
        Music(content, "menu_music_0", MenuMusic.KickOff);
        Music(content, "menu_music_1", MenuMusic.Carnival);
    }

    private static void Effect(ContentRegistry content, string key, Func<SoundBuffer> make, float seconds) =>
        content.AddClip(key, SoundBuffer.Rate, () => make().ToLevelledClip(key, EffectLoudness).Samples, frames: SoundBuffer.ToSamples(seconds));

    private static void Music(ContentRegistry content, string key, Func<SoundBuffer> make) =>
        content.AddClip(key, SoundBuffer.Rate, () => make().ToLevelledClip(key, MusicLoudness, byMean: true).Samples, slow: true);
}
