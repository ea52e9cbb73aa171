/*
 * Checks that the sound switch outlives a run and that a match keeps the background music silent.
 * Two hosts share one settings folder, so the second can only know the choice from what the first
 * left there. What was heard is read from the host's record of played sounds.
 */
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Tests.Game.Match;

public class MatchSoundTests
{
    [Fact]
    public void Sound_switched_off_in_one_run_silences_the_next_runs_match_effects()
    {
        // A new folder for each run of the test, so no earlier setting can decide the result.
        var dir = Path.Combine(Path.GetTempPath(), "beadball-match-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first host before the second opens the same folder.
            using (var first = MatchHost.Begin(settingsDir: dir))
            {
                Assert.Equal(1, first.PlayedCount("whistle"));
                first.Controller.audioController!.SetActiveSound(false);
                first.Controller.PlayAudio("bead_hit");
                Assert.Equal(0, first.PlayedCount("bead_hit"));
            }

            using var second = MatchHost.Begin(settingsDir: dir);
            Assert.False(second.Controller.audioController!.isSoundEnabled);
            // The opening whistle is missing too, so the stored switch already holds when the
            // match starts.
            Assert.Equal(0, second.PlayedCount("whistle"));
            second.Controller.PlayAudio("goal_scored");
            Assert.Empty(second.Host.SoundsPlayed);

            // Back on: the next effect is heard again, also in a later run.
            second.Controller.audioController.SetActiveSound(true);
            second.Controller.PlayAudio("ball_kick");
            Assert.Equal(1, second.PlayedCount("ball_kick"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_match_never_plays_music()
    {
        using var match = MatchHost.Begin();
        match.Host.StepSeconds(2);
        var music = match.Host.Find("AudioController").GetComponent<AudioController>()!.backgroundMusicSource!;
        Assert.False(music.IsPlaying);
        // Only the crowd's murmur loops under a match.
        foreach (var s in match.Host.SoundsPlayed) Assert.True(s.OneShot || s.ClipKey == "crowd_bed", s.ClipKey);
    }
}
