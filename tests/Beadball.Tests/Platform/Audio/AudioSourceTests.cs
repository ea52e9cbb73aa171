/*
 * Drives sound sources inside a headless host and checks which voices start, merge and end, and
 * what is heard. The simpler tests get a host and its source from Host(), advance frames with Step
 * or StepSeconds, then read the source's voice count and the host's SoundsPlayed record. The
 * others plug in an OfflineMixBackend and compare the samples it rendered with the clip's own.
 * Time moves only when the host steps or the mix is rendered by hand, so results depend on frame
 * counts and not on the machine's speed.
 */
using Beadball.Platform.Audio;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Platform.Audio;

public class AudioSourceTests
{
    private static readonly AudioClip Short = new("short", new short[4410]);   // 0.1 s
    private static readonly AudioClip Long = new("long", new short[44100]);    // 1 s

    /// <summary>
    /// The source is created inside the set-up callback, which has to run before TestGame.Host
    /// returns for the tuple to hold one. The caller owns the host and disposes it.
    /// </summary>
    private static (HeadlessHost, AudioSource) Host()
    {
        AudioSource? source = null;
        var host = TestGame.Host(rt => source = rt.CreateObject("Speaker").AddComponent<AudioSource>());
        return (host, source!);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_end_after_their_length()
    {
        var (host, source) = Host();
        using (host)
        {
            source.Clip = Long;
            source.Volume = 0.5f;
            source.Play();
            source.PlayOneShot(Short, 1f);
            // Three frames are 50 ms: too long for the next Short to merge with the first, yet
            // short enough that the first, 100 ms long, still sounds. That gives two one-shots and
            // the main clip.
            host.Step(3);
            source.PlayOneShot(Short, 0.5f);
            Assert.Equal(3, source.VoicesPlaying);
            // Each volume is the source's times the shot's own: 0.5 for the main clip, 0.5 × 1 and
            // 0.5 × 0.5 = 0.25.
            Assert.Equal(new[] { 0.5f, 0.5f, 0.25f }, host.SoundsPlayed.Select(s => s.Volume));

            // 0.2 s outlasts both Short shots but not the one-second main clip, which the further
            // second below then finishes.
            host.StepSeconds(0.2f);
            Assert.Equal(1, source.VoicesPlaying);
            Assert.True(source.IsPlaying);
            host.StepSeconds(1f);
            Assert.False(source.IsPlaying);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]    // 17 ms later
    [InlineData(2, false)]   // 33 ms later: a second hit, heard as one
    [InlineData(4, false)]
    public void Starts_of_one_clip_a_moment_apart_are_one_voice_at_the_louder_volume(int framesApart, bool merged)
    {
        var (host, source) = Host();
        using (host)
        {
            source.PlayOneShot(Short, 0.4f);
            host.Step(framesApart);
            source.PlayOneShot(Short, 0.9f);
            source.PlayOneShot(Long, 0.3f);   // another clip never joins

            // Merged, the two Short requests share one voice and Long has the other; apart, each
            // request has its own.
            Assert.Equal(merged ? 2 : 3, source.VoicesPlaying);
            // Every request is still on record, the joined one marked.
            Assert.Equal(new[] { false, merged, false }, host.SoundsPlayed.Select(s => s.Merged));
            Assert.Equal(new[] { 0.4f, 0.9f, 0.3f }, host.SoundsPlayed.Select(s => s.Volume));
        }
    }

    [Theory]
    [InlineData(0, 0)]     // asked for in one frame: the louder volume from the very first sample
    [InlineData(1, 1323)]  // a frame later: it glides up to it, there within 30 ms of the second request
    public void A_merged_voice_is_heard_at_the_louder_of_its_volumes(int framesApart, int settledAfter)
    {
        // The limiter is off because it would delay the output, and the check below compares the
        // mix with the clip sample by sample.
        var mix = new OfflineMixBackend(limit: false, keepSamples: true);
        AudioSource? source = null;
        using var host = TestGame.Host(rt => source = rt.CreateObject("Speaker").AddComponent<AudioSource>(), new HeadlessOptions { AudioBackend = mix });
        // The lambda reads the host, so the clock can only be set once the host exists.
        mix.Clock = () => host.Time.UnscaledTime;
        var tone = new short[22050];
        for (var i = 0; i < tone.Length; i++) tone[i] = (short)(20000 * MathF.Sin(2f * MathF.PI * 330f * i / 44100f));
        var clip = new AudioClip("tone", tone);

        host.Step();
        var from = (int)mix.SamplesRendered;
        source!.PlayOneShot(clip, 0.4f);
        host.Step(framesApart);
        // Where in the clip the second request falls, in samples: 0 when both come in one frame.
        var second = (int)mix.SamplesRendered - from;
        source.PlayOneShot(clip, 0.9f);
        source.PlayOneShot(clip, 0.2f);   // a quieter third changes nothing
        host.StepSeconds(0.3f);

        Assert.Equal(1, host.SoundsPlayed.Count(s => !s.Merged));
        // Indexing from the first request also proves that the merge did not restart the clip. The
        // 1323 samples of the second case are 0.03 s × 44100. The loop ends with the clip or with
        // the rendered samples, whichever is shorter.
        for (var i = second + settledAfter; i < tone.Length && from + i < mix.Samples.Count; i++)
            Assert.Equal(0.9f * tone[i] / 32768f, mix.Samples[from + i], 0.002f);
    }

    [Fact]
    public void Play_restarts_a_looping_clip_and_stop_ends_it()
    {
        var (host, source) = Host();
        using (host)
        {
            source.Clip = Short;
            source.Loop = true;
            source.Play();
            // Half a second is five lengths of the clip, so only looping can keep it playing.
            host.StepSeconds(0.5f);
            Assert.True(source.IsPlaying);
            source.Play();
            // A second Play replaces the source's main voice instead of adding another.
            Assert.Equal(1, source.VoicesPlaying);
            source.Stop();
            Assert.False(source.IsPlaying);
        }
    }

    [Fact]
    public void Starting_mixing_and_stopping_sounds_allocates_nothing_once_warmed_up()
    {
        var mix = new OfflineMixBackend();
        AudioSource? source = null;
        using var host = TestGame.Host(rt => source = rt.CreateObject("Speaker").AddComponent<AudioSource>(), new HeadlessOptions { AudioBackend = mix });
        // With history off, keeping a record of the requests cannot show up as allocation.
        host.Runtime.Audio.KeepsHistory = false;
        var clips = new[] { Short, Long, new AudioClip("third", new short[2205]) };
        // Only the sound calls and the mixing are counted; the frames in between are the runtime's own business.
        long Busy(int frames)
        {
            var allocated = 0L;
            for (var f = 0; f < frames; f++)
            {
                // The counter covers the current thread only, which is enough because
                // RenderSeconds is called directly here and mixes on this thread.
                var before = GC.GetAllocatedBytesForCurrentThread();
                // Pitch runs from 1.00 to 1.04 over five frames while the other choices repeat
                // within twelve; 240 frames hold whole rounds of both, so the measured run repeats
                // the warm-up exactly.
                source!.PlayOneShot(clips[f % 3], 0.5f, 1f + f % 5 * 0.01f);
                if (f % 4 == 0) source.PlayOneShot(clips[f % 3], 0.9f);  // joins the voice just started
                if (f % 6 == 0) { source.Clip = Long; source.Loop = true; source.Play(); }
                if (f % 12 == 3) source.Stop();
                mix.RenderSeconds(host.FrameDuration);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                host.Step();
            }
            return allocated;
        }
        // The pattern repeats every 12 frames; the pool of voices grows to its busiest point in the first round.
        Busy(240);
        Assert.Equal(0, Busy(240));
        // The last looping Play comes at frame 234 and the next Stop would come at 243, so a voice
        // is still sounding when the run ends at 239.
        Assert.True(mix.Mixer.ActiveVoices > 0);
    }

    [Fact]
    public void Music_fades_out_over_a_few_hundred_milliseconds_when_its_scene_goes()
    {
        var mix = new OfflineMixBackend(keepSamples: true);
        var tone = new short[44100];
        // 220 Hz over one second is a whole number of periods, so the loop's own seam adds no
        // jump.
        for (var i = 0; i < tone.Length; i++) tone[i] = (short)(16000 * MathF.Sin(2f * MathF.PI * 220f * i / 44100f));
        var scenes = new CodeSceneSource()
            .Add("Menu", rt =>
            {
                var music = rt.CreateObject("Music").AddComponent<AudioSource>();
                music.Clip = new AudioClip("tone", tone);
                music.Loop = true;
                music.PlayOnAwake = true;
            })
            .Add("Match", rt => rt.CreateObject("Pitch"));
        using var host = new HeadlessHost(new TestGame(), new HeadlessOptions { Scenes = scenes, AudioBackend = mix });
        mix.Clock = () => host.Time.UnscaledTime;
        host.Start("Menu");
        host.StepSeconds(0.5f);
        host.Runtime.LoadScene("Match");
        host.Step();
        // Taken after the step that follows LoadScene, so the windows below count from the end of
        // that frame.
        var leftAt = (int)mix.SamplesRendered;
        host.StepSeconds(1f);

        // Takes seconds after leftAt. The 50 ms windows each span 11 periods of the tone, so they
        // catch its crests and not just a low stretch of the wave.
        float PeakOver(float from, float to)
        {
            var peak = 0f;
            for (var i = leftAt + (int)(from * 44100); i < leftAt + (int)(to * 44100); i++) peak = MathF.Max(peak, MathF.Abs(mix.Samples[i]));
            return peak;
        }
        // The tone peaks at 16000 / 32768, about 0.49. It must still be near that at first,
        // clearly lower but audible after 0.2 s, and exactly silent from 0.45 s on.
        Assert.InRange(PeakOver(0f, 0.05f), 0.3f, 0.5f);
        Assert.InRange(PeakOver(0.2f, 0.25f), 0.1f, 0.3f);
        Assert.Equal(0f, PeakOver(0.45f, 1f));
    }
}
