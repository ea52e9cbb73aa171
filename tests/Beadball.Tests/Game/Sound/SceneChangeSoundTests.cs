/*
 * Clicks the menu's penalty button and compares the mixed output, sample by sample, with the click
 * clip, to show that the change of scene does not cut it. This needs the music faded out
 * beforehand and the limiter off, so that the click arrives alone and unaltered.
 */
using Beadball.Platform.Audio;
using Beadball.Session;
using Beadball.Table;
using Beadball.Tests.Game.Menu;

namespace Beadball.Tests.Game.Sound;

/// <summary>What is heard across a change of scene.</summary>
public class SceneChangeSoundTests
{
    [Fact]
    public void The_click_of_the_button_that_leaves_the_menu_is_heard_whole()
    {
        var mix = new OfflineMixBackend(limit: false, keepSamples: true);
        using var host = MenuHost.Start(standInPenalty: true, audio: mix);
        host.Get<AudioController>("AudioController").StopBGAudio();
        host.StepSeconds(1f);   // the music faded out: only the click is heard from here
        var before = (int)mix.SamplesRendered;

        host.Click(MenuHost.Penalty);
        host.WaitFor(() => host.Runtime.ActiveScene.Name == "Penalty-Gameplay", 2, "the challenge");
        host.StepSeconds(0.3f);

        var clip = Loudness.ToFloat(host.Runtime.Content.GetClip("click").Samples);
        var heard = mix.Samples.Skip(before).ToArray();
        // Finds where the clip's sample 0 lies in the output, allowing for zeros at its start:
        // first sound at 1003 and the clip's own at 3 give 1000. If nothing was heard, FindIndex
        // returns -1 and the onset is negative.
        var onset = Array.FindIndex(heard, s => s != 0f) - Array.FindIndex(clip, s => s != 0f);
        Assert.True(onset >= 0, "No click was heard.");
        // Keeps the comparisons below inside the array. The extra 441 samples are 10 ms at 44100
        // Hz.
        Assert.True(heard.Length >= onset + clip.Length + 441, "Too little was rendered after the click.");
        for (var i = 0; i < clip.Length; i++)
            Assert.True(MathF.Abs(heard[onset + i] - clip[i]) < 1e-3f, $"The click differs {i * 1000 / 44100} ms in: {heard[onset + i]} against {clip[i]}.");
        // Exact silence straight after the click shows that it was not repeated and that nothing
        // else was playing.
        Assert.All(heard.AsSpan(onset + clip.Length, 441).ToArray(), s => Assert.Equal(0f, s));
    }
}
