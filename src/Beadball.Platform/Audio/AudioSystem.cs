using Beadball.Platform.Core;
using Beadball.Platform.Services;

namespace Beadball.Platform.Audio;

/// <summary>
/// Keeps the logical voices (what plays and until when, in unscaled time) so that "is playing"
/// and clip lengths behave the same with or without a device; the backend only makes the noise.
/// The mix rules live here: starts of one clip from one source a moment apart are one voice, not a
/// doubled one (two bodies that touch both ask for the knock), and stops fade out.
/// Starting and stopping allocate nothing once the voice pool has grown to what the game plays at once.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Starts of one clip closer together than this play as one voice, at the louder volume.</summary>
    public const double DefaultMergeWindow = 0.03;

    /// <summary>How long a looping source (music) takes to fade out when it stops or its scene goes.</summary>
    public const float LoopFadeSeconds = 0.4f;

    /// <summary>How long a one-shot that is cut takes to fade out: just enough not to click.</summary>
    public const float OneShotFadeSeconds = 0.02f;

    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public double StartedAt;
        public double EndsAt;
        public float Volume;
        public bool Loop;
        public bool OneShot;
        public object? Owner;
        public float Pitch;
        // Its clip is still being made (music, on a worker): it reaches the backend once the samples are there.
        public bool Waiting;
    }

    private readonly GameTime time;
    private readonly Log log;
    private readonly List<Voice> voices = new(32);
    private readonly Stack<Voice> spare = new(32);
    private readonly List<PlayedSound> played = new(256);
    private int nextId = 1;

    internal AudioSystem(GameTime time, Log log, IAudioBackend backend)
    {
        this.time = time;
        this.log = log;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }
    public bool IsDeviceAvailable => Backend.IsAvailable;

    /// <summary>Seconds within which starts of one clip merge; 0 lets every start sound on its own.</summary>
    public double MergeWindow { get; set; } = DefaultMergeWindow;

    /// <summary>Whether <see cref="Played"/> keeps every request; the window, which may run for hours, turns it off.</summary>
    public bool KeepsHistory { get; set; } = true;

    /// <summary>Every sound asked for since the runtime began (tests read it), merged requests included.</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    /// <summary>Voices sounding now, as the game sees them.</summary>
    public int VoiceCount => voices.Count;

    internal int Start(object owner, AudioClip clip, float volume, bool loop, bool oneShot, float pitch = 1f)
    {
        var now = time.UnscaledTime;
        volume = Math.Clamp(volume, 0f, 1f);
        if (oneShot && !loop)
        {
            var same = FindRecent(owner, clip, now);
            if (same != null)
            {
                if (KeepsHistory) played.Add(new PlayedSound(clip.Key, volume, oneShot, time.Time, pitch, Merged: true));
                if (volume > same.Volume)
                {
                    same.Volume = volume;
                    Backend.SetVolume(same.Id, volume);
                }
                return same.Id;
            }
        }

        var voice = spare.Count > 0 ? spare.Pop() : new Voice();
        voice.Id = nextId++;
        voice.Clip = clip;
        voice.Loop = loop;
        voice.OneShot = oneShot;
        voice.Owner = owner;
        voice.Volume = volume;
        voice.StartedAt = now;
        voice.Pitch = pitch;
        voices.Add(voice);
        if (KeepsHistory) played.Add(new PlayedSound(clip.Key, volume, oneShot, time.Time, pitch));
        // Without a device a loop's samples are never needed, so nothing waits to begin it.
        if (clip.IsReady || clip.MakeWhenPlayed || (loop && !Backend.IsAvailable)) Begin(voice, now);
        else
        {
            // Nothing waits for a clip that is still being made: it starts in the frame it is ready.
            voice.Waiting = true;
            voice.EndsAt = double.MaxValue;
            clip.MakeInBackground();
        }
        return voice.Id;
    }

    private void Begin(Voice voice, double now)
    {
        voice.Waiting = false;
        // A loop plays until it is stopped: its length is not asked for, so a silent run never makes its samples.
        voice.EndsAt = voice.Loop ? double.MaxValue : now + voice.Clip.Length / Math.Clamp(voice.Pitch, 0.25f, 4f);
        Backend.Play(voice.Id, voice.Clip, voice.Volume, voice.Pitch, voice.Loop);
    }

    private Voice? FindRecent(object owner, AudioClip clip, double now)
    {
        if (MergeWindow <= 0) return null;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.OneShot && !v.Loop && v.Owner == owner && v.Clip.Key == clip.Key && now - v.StartedAt < MergeWindow) return v;
        }
        return null;
    }

    internal void Stop(int id)
    {
        for (var i = 0; i < voices.Count; i++)
            if (voices[i].Id == id)
            {
                End(i, fade: true);
                return;
            }
    }

    /// <summary>
    /// Ends what a source plays when it goes. A one-shot with at most <see cref="RingOutSeconds"/> left rings out
    /// (the click of the button that left the scene is heard whole); music and longer sounds fade.
    /// </summary>
    internal void StopAllOf(object owner)
    {
        var now = time.UnscaledTime;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Owner != owner) continue;
            if (v.OneShot && !v.Loop && !v.Waiting && v.EndsAt - now <= RingOutSeconds) v.Owner = null;
            else End(i, fade: true);
        }
    }

    /// <summary>How much of a one-shot may be left for it to ring out when its source goes.</summary>
    public const double RingOutSeconds = 0.25;

    private void End(int index, bool fade)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        // A voice that ran its length ends in the backend by itself (the device may trail the clock a little,
        // and cutting it here would clip its tail); one cut short, or a loop, fades out.
        if (fade && !v.Waiting) Backend.Stop(v.Id, v.Loop ? LoopFadeSeconds : OneShotFadeSeconds);
        v.Waiting = false;
        v.Clip = null!;
        v.Owner = null;
        spare.Push(v);
    }

    internal bool IsPlaying(int id)
    {
        foreach (var v in voices)
            if (v.Id == id) return true;
        return false;
    }

    internal int CountPlaying(object owner)
    {
        var n = 0;
        foreach (var v in voices)
            if (v.Owner == owner) n++;
        return n;
    }

    internal void SetVolume(int id, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        var waiting = false;
        foreach (var v in voices)
            if (v.Id == id)
            {
                v.Volume = volume;
                waiting = v.Waiting;
            }
        if (!waiting) Backend.SetVolume(id, volume);
    }

    internal void Update()
    {
        var now = time.UnscaledTime;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Waiting)
            {
                if (v.Clip.IsReady) Begin(v, now);
                continue;
            }
            if (v.Loop || now < v.EndsAt) continue;
            End(i, fade: false);
        }
        Backend.Update();
    }
}
