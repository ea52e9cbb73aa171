/*
 * Tests clips whose samples come from a factory function that may run on a worker thread. Events
 * hold the factory back, so each test decides when the clip becomes ready and what happens before
 * that. Recorder stands in for the audio device and lists the calls that reach it, which shows
 * when a waiting sound is handed over, if at all. The last test checks the content registry's
 * switch for making slow clips in the background.
 */
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Platform.Audio;

/// <summary>Music made on a worker: nothing waits for it, and it starts in the frame it is ready.</summary>
public class SlowClipTests
{
    private sealed class Recorder : IAudioBackend
    {
        /// <summary>
        /// Calls in order, as text that the tests compare whole. Pitch, loop and fade time are left
        /// out, so these tests do not check them.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool IsAvailable => true;
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) => Calls.Add($"play {clip.Key} {volume}");
        public void Stop(int voice, float fadeSeconds) => Calls.Add("stop");
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {volume}");
        public void Update() { }
    }

    [Fact]
    public void A_clip_still_being_made_starts_once_ready_at_the_volume_set_meanwhile()
    {
        // Keeps the factory from returning until Set, so the clip cannot become ready early.
        var release = new ManualResetEventSlim();
        var clip = new AudioClip("music", 44100, () => { release.Wait(); return new short[44100]; });
        var backend = new Recorder();
        AudioSource? source = null;
        using var host = TestGame.Host(rt => source = rt.CreateObject("Speaker").AddComponent<AudioSource>(),
            new HeadlessOptions { AudioBackend = backend });

        source!.Clip = clip;
        source.Loop = true;
        source.Play();
        host.Step(3);
        // The source counts as playing from the request on, although nothing has reached the
        // device yet.
        Assert.True(source.IsPlaying);
        Assert.Empty(backend.Calls);
        // Voice 1 is the first one started in this host. The change must show up in the later play
        // call, not as a volume call of its own.
        host.Runtime.Audio.SetVolume(1, 0.5f);

        release.Set();
        // The worker finishes in its own time, so wait for it before stepping; the ten seconds
        // only keep a failure from hanging the run.
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(10)));
        host.Step();
        Assert.Equal(["play music 0.5"], backend.Calls);
    }

    [Fact]
    public void A_clip_stopped_before_it_is_ready_never_reaches_the_device()
    {
        var release = new ManualResetEventSlim();
        var clip = new AudioClip("music", 44100, () => { release.Wait(); return new short[100]; });
        var backend = new Recorder();
        AudioSource? source = null;
        using var host = TestGame.Host(rt => source = rt.CreateObject("Speaker").AddComponent<AudioSource>(),
            new HeadlessOptions { AudioBackend = backend });

        source!.Clip = clip;
        source.Loop = true;
        source.Play();
        host.Step();
        // Stop comes before the release, so the request is dropped while it waits. The device must
        // not even see a stop, as it never saw a play.
        source.Stop();
        release.Set();
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(10)));
        host.Step(2);
        Assert.Empty(backend.Calls);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playing_a_clip_that_a_worker_is_still_making_does_not_wait_for_it()
    {
        var started = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        var clip = new AudioClip("music", 44100, () => { started.Set(); release.Wait(); return new short[100]; });
        using var host = TestGame.Host(_ => { }, new HeadlessOptions { AudioBackend = new Recorder() });
        var source = host.Runtime.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        clip.MakeInBackground();
        // Once the factory has signalled, it is surely running and blocked on release, so the Play
        // below really does overlap with it.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));

        // The scene's first frame asks for the music while the worker makes it: it must go on at once.
        var play = new Thread(() => source.Play());
        // Play runs on its own thread so that, if it blocks, the timed Join returns false and the
        // test does not hang.
        play.Start();
        var returned = play.Join(TimeSpan.FromSeconds(10));
        // Released before the assertion, so a failure does not leave the worker and the play
        // thread blocked.
        release.Set();
        Assert.True(returned, "Play waited for the worker that makes the clip.");
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(10)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Slow_sounds_are_made_on_a_worker_only_when_the_registry_is_told_to(bool inBackground)
    {
        var content = new ContentRegistry(Path.GetTempPath()) { MakesSlowClipsInBackground = inBackground };
        // Counts factory runs; the increment is interlocked because the factory may run on another
        // thread.
        var made = 0;
        content.AddClip("music", 44100, () => { Interlocked.Increment(ref made); return new short[10]; }, slow: true);
        content.StartSlowClips();
        var clip = content.GetClip("music");
        // Read straight after the start, the samples must be complete in both cases, and the count
        // below shows that reading them did not run the factory a second time.
        Assert.Equal(10, clip.Samples.Length);
        Assert.Equal(1, made);
        if (!inBackground) Assert.True(clip.IsReady);
    }
}
