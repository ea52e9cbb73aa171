using Beadball.Platform.Content;
using Beadball.Sound.Synthesis;

namespace Beadball.Sound;

/// <summary>
/// Registers every sound by key with its generator. Each sound is made once per run, so the synthesis
/// loops are marked for full optimisation at once (tiered compilation would run them unoptimised).
/// </summary>
internal static class SoundRecipes
{
    public static void Register(ContentRegistry content)
    {
        // Peaks differ by sound: a whistle is piercing at any level, a goal should fill the room.
        Add(content, "whistle", SoundEffects.Whistle, 0.55f);
        Add(content, "end_game_whistle", SoundEffects.EndGameWhistle, 0.55f);
        Add(content, "ball_kick", SoundEffects.BallKick, 0.8f);
        Add(content, "bead_hit", SoundEffects.BeadHit, 0.7f);
        Add(content, "goal_scored", SoundEffects.GoalScored, 0.85f);
        Add(content, "near_miss", SoundEffects.NearMiss, 0.8f);
        Add(content, "goal_post", SoundEffects.GoalPost, 0.7f);
        Add(content, "click", SoundEffects.Click, 0.5f);
        // Menu music sits under the clicks.
        Add(content, "menu_music_0", MenuMusic.KickOff, 0.7f);
        Add(content, "menu_music_1", MenuMusic.Carnival, 0.7f);
    }

    private static void Add(ContentRegistry content, string key, Func<SoundBuffer> make, float peak) =>
        content.AddClip(key, SoundBuffer.Rate, () => make().ToClip(key, peak).Samples);
}
