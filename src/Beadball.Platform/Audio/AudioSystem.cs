using Beadball.Platform.Core;

namespace Beadball.Platform.Audio;

/// <summary>
/// Keeps the logical voices (what plays and until when, in unscaled time) so that "is playing"
/// and clip lengths behave the same with or without a device; the backend only makes the noise.
/// </summary>
public sealed class AudioSystem
{
    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public double EndsAt;
        public bool Loop;
        public object? Owner;
    }

    private readonly GameRuntime runtime;
    private readonly List<Voice> voices = new();
    private readonly List<PlayedSound> played = new();
    private int nextId = 1;

    internal AudioSystem(GameRuntime runtime, IAudioBackend backend)
    {
        this.runtime = runtime;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }
    public bool IsDeviceAvailable => Backend.IsAvailable;

    /// <summary>Every sound started since the runtime began (tests read it).</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    internal int Start(object owner, AudioClip clip, float volume, bool loop, bool oneShot)
    {
        var voice = new Voice
        {
            Id = nextId++,
            Clip = clip,
            Loop = loop,
            Owner = owner,
            EndsAt = runtime.Time.UnscaledTime + clip.Length,
        };
        voices.Add(voice);
        played.Add(new PlayedSound(clip.Key, volume, oneShot, runtime.Time.Time));
        Backend.Play(voice.Id, clip, Math.Clamp(volume, 0f, 1f), loop);
        return voice.Id;
    }

    internal void Stop(int id)
    {
        for (var i = 0; i < voices.Count; i++)
            if (voices[i].Id == id)
            {
                voices.RemoveAt(i);
                Backend.Stop(id);
                return;
            }
    }

    internal void StopAllOf(object owner)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Owner == owner)
            {
                Backend.Stop(voices[i].Id);
                voices.RemoveAt(i);
            }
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

    internal void SetVolume(int id, float volume) => Backend.SetVolume(id, Math.Clamp(volume, 0f, 1f));

    internal void Update()
    {
        var now = runtime.Time.UnscaledTime;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Loop || now < v.EndsAt) continue;
            voices.RemoveAt(i);
            Backend.Stop(v.Id);
        }
        Backend.Update();
    }
}
