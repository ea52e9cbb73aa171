/*
 * Checks that the music, sound and goal replay switches work at once and are remembered by the
 * next run. Two hosts are started one after the other on the same settings folder, and the stored
 * values are also read through a SettingsStore of the test's own. The first host is disposed
 * before the second starts, so the second can know the choice only from the folder. The last test
 * needs no folder and looks only at the choice of track.
 */
using Beadball.Platform.Services;
using Beadball.Session;
using Beadball.Table;
using static Beadball.Tests.Game.Menu.MenuHost;

namespace Beadball.Tests.Game.Menu;

public class MenuSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test gets a folder name of its own and
    /// can't read another's settings.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "beadball-menu-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may be missing, as in the test that starts its host without it.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void Switched_off_in_one_run_the_next_run_starts_silent_and_turning_music_on_picks_a_track()
    {
        using (var first = Start(dir))
        {
            first.Click(Settings);
            first.Click(MusicSwitch);
            var music = first.Controller().audioController!.backgroundMusicSource!;
            Assert.False(music.IsPlaying);
            Assert.Null(music.Clip);
            Assert.Equal("switch_off", first.SpriteOf(MusicSwitch));
            first.Click(SoundSwitch);
            Assert.Equal("switch_off", first.SpriteOf(SoundSwitch));
            // The three clicks are the settings button, the music switch and the sound switch.
            Assert.Equal(3, first.Clicks()); // the sound button clicked while sound was still on
        }
        var store = new SettingsStore(dir, new Log(false));
        // The fallback is 1, the opposite of what is expected, so a key that was never written
        // fails the test. The check for music turned on again uses 0 for the same reason.
        Assert.Equal(0, store.GetInt(AudioController.MusicKey, 1));
        Assert.Equal(0, store.GetInt(AudioController.SoundKey, 1));

        using var second = Start(dir);
        var audio = second.Controller().audioController!;
        Assert.Empty(second.SoundsPlayed);
        Assert.False(audio.backgroundMusicSource!.IsPlaying);
        second.Click(Settings);
        Assert.Equal("switch_off", second.SpriteOf(MusicSwitch));
        Assert.Equal("switch_off", second.SpriteOf(SoundSwitch));
        Assert.Equal(0, second.Clicks());

        second.Click(SoundSwitch); // silent: the click comes before the switch turns on
        Assert.Equal(0, second.Clicks());
        second.Click(MusicSwitch);
        // Sound is on again by now, so the press on the music switch is heard and the count goes
        // from 0 to 1.
        Assert.Equal(1, second.Clicks());
        Assert.True(audio.backgroundMusicSource.IsPlaying);
        Assert.StartsWith("menu_music_", audio.backgroundMusicSource.Clip!.Key);
        Assert.Equal("switch_on", second.SpriteOf(MusicSwitch));
        Assert.Equal(1, new SettingsStore(dir, new Log(false)).GetInt(AudioController.MusicKey, 0));
    }

    [Fact]
    public void The_goal_replays_switch_starts_on_and_stays_off_for_the_next_run_once_switched_off()
    {
        using (var first = Start(dir))
        {
            first.Click(Settings);
            Assert.Equal("switch_on", first.SpriteOf(GoalReplaysSwitch));
            first.Click(GoalReplaysSwitch);
            Assert.Equal("switch_off", first.SpriteOf(GoalReplaysSwitch));
        }
        Assert.Equal(0, new SettingsStore(dir, new Log(false)).GetInt(Beadball.Replays.GoalReplay.SettingKey, 1));
        using var second = Start(dir);
        second.Click(Settings);
        Assert.Equal("switch_off", second.SpriteOf(GoalReplaysSwitch));
        second.Click(GoalReplaysSwitch);
        Assert.Equal("switch_on", second.SpriteOf(GoalReplaysSwitch));
    }

    [Fact]
    public void Every_turn_on_of_the_music_picks_a_track_afresh()
    {
        using var host = Start();
        host.Click(Settings);
        var seen = new HashSet<string>();
        // Each round switches the music off and on, then notes the track. The loop stops as soon
        // as two different ones have been heard; 40 rounds only bound it, since the same track may
        // come up several times running.
        for (var i = 0; i < 40 && seen.Count < 2; i++)
        {
            host.Click(MusicSwitch);
            host.Click(MusicSwitch);
            seen.Add(host.Controller().audioController!.backgroundMusicSource!.Clip!.Key);
        }
        Assert.Equal(new HashSet<string> { "menu_music_0", "menu_music_1" }, seen);
    }
}
