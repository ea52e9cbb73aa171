using Beadball.Platform.Audio;
using Beadball.Platform.Services;
using Raylib_cs;

namespace Beadball.Desktop.Audio;

/// <summary>
/// Sound through raylib. Each clip is uploaded once, by key; a sound restarts when played again, so each
/// clip gets a small pool of aliases for one-shots that overlap. Loops are re-played when they finish.
/// With no device every call does nothing (raylib crashes on an alias of an invalid sound).
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Sounds per clip at most (the uploaded one and its aliases); past it the oldest one-shot is cut.</summary>
    public const int MaxSoundsPerClip = 6;

    private sealed class ClipSounds
    {
        public string Key = "";
        public bool Valid;
        public readonly List<Slot> Slots = new(MaxSoundsPerClip);
    }

    private sealed class Slot
    {
        public Raylib_cs.Sound Sound;
        public bool IsAlias;
        public int Voice;
        public bool Loop;
        public long StartedAt;
    }

    private readonly Log log;
    private readonly Dictionary<string, ClipSounds> clips = new();
    private readonly Dictionary<int, Slot> voices = new();
    private readonly List<Slot> allSlots = new();
    private long plays;
    private bool disposed;

    public RaylibAudioBackend(Log log)
    {
        this.log = log;
        // Without a sound card one warning is enough: ALSA's own lines and raylib's are kept back.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable) log.Warn("No audio device; the game runs silent.");
    }

    public bool IsAvailable { get; private set; }

    /// <summary>Raylib sounds made so far (uploads and aliases); tests read it.</summary>
    internal int SoundCount => allSlots.Count;

    /// <summary>Voices that hold a sound now; tests read it.</summary>
    internal int VoicesHeld => voices.Count;

    public void Play(int voice, AudioClip clip, float volume, bool loop)
    {
        if (!IsAvailable) return;
        var sounds = Upload(clip);
        if (!sounds.Valid) return;
        Release(voice);
        var slot = TakeSlot(sounds);
        slot.Voice = voice;
        slot.Loop = loop;
        slot.StartedAt = ++plays;
        voices[voice] = slot;
        Raylib.SetSoundVolume(slot.Sound, volume);
        Raylib.PlaySound(slot.Sound);
    }

    public void Stop(int voice)
    {
        if (!IsAvailable) return;
        if (voices.TryGetValue(voice, out var slot)) Raylib.StopSound(slot.Sound);
        Release(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (IsAvailable && voices.TryGetValue(voice, out var slot)) Raylib.SetSoundVolume(slot.Sound, volume);
    }

    public void Update()
    {
        if (!IsAvailable) return;
        for (var i = 0; i < allSlots.Count; i++)
        {
            var s = allSlots[i];
            if (s.Voice != 0 && s.Loop && !Raylib.IsSoundPlaying(s.Sound)) Raylib.PlaySound(s.Sound);
        }
    }

    private ClipSounds Upload(AudioClip clip)
    {
        if (clips.TryGetValue(clip.Key, out var sounds)) return sounds;
        sounds = new ClipSounds { Key = clip.Key };
        clips[clip.Key] = sounds;
        if (clip.Samples.Length == 0)
        {
            log.Warn($"Sound '{clip.Key}' has no samples; it stays silent.");
            return sounds;
        }
        Raylib_cs.Sound sound;
        // raylib copies the samples, so the managed buffer only needs pinning for the call.
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            log.Warn($"Sound '{clip.Key}' could not be loaded; it stays silent.");
            return sounds;
        }
        sounds.Valid = true;
        AddSlot(sounds, sound, isAlias: false);
        return sounds;
    }

    private Slot TakeSlot(ClipSounds sounds)
    {
        // A free sound, else one whose one-shot has already ended, else a new alias, else the oldest one-shot.
        Slot? finished = null, oldest = null;
        foreach (var s in sounds.Slots)
        {
            if (s.Voice == 0) return s;
            if (s.Loop) continue;
            if (finished == null && !Raylib.IsSoundPlaying(s.Sound)) finished = s;
            if (oldest == null || s.StartedAt < oldest.StartedAt) oldest = s;
        }
        var reuse = finished;
        if (reuse == null && sounds.Slots.Count < MaxSoundsPerClip)
            return AddSlot(sounds, Raylib.LoadSoundAlias(sounds.Slots[0].Sound), isAlias: true);
        reuse ??= oldest ?? sounds.Slots[0];
        Raylib.StopSound(reuse.Sound);
        voices.Remove(reuse.Voice);
        reuse.Voice = 0;
        reuse.Loop = false;
        return reuse;
    }

    private Slot AddSlot(ClipSounds sounds, Raylib_cs.Sound sound, bool isAlias)
    {
        var slot = new Slot { Sound = sound, IsAlias = isAlias };
        sounds.Slots.Add(slot);
        allSlots.Add(slot);
        return slot;
    }

    private void Release(int voice)
    {
        if (!voices.Remove(voice, out var slot)) return;
        slot.Voice = 0;
        slot.Loop = false;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        // Aliases share the uploaded sound's samples: they go first.
        foreach (var s in allSlots)
            if (s.IsAlias)
            {
                Raylib.StopSound(s.Sound);
                Raylib.UnloadSoundAlias(s.Sound);
            }
        foreach (var s in allSlots)
            if (!s.IsAlias)
            {
                Raylib.StopSound(s.Sound);
                Raylib.UnloadSound(s.Sound);
            }
        allSlots.Clear();
        voices.Clear();
        clips.Clear();
        Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}
