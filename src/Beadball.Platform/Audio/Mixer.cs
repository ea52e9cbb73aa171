namespace Beadball.Platform.Audio;

/// <summary>
/// Sums the voices into one mono stream and limits the master. The main thread posts starts, stops and
/// volume changes; whoever renders (the device's audio thread, or an offline rebuild) applies them at the
/// start of the next block. Loops wrap inside the render, so music has no gap; stops fade rather than cut.
/// Nothing allocates once it is built (a queue that overflows grows, which only a stalled device causes).
/// </summary>
public sealed class Mixer
{
    public const int OutputRate = 44100;
    public const int MaxVoices = 48;

    // Volume changes glide over about 5 ms, so they never click.
    private static readonly float GainGlide = 1f - MathF.Exp(-1f / (0.005f * OutputRate));

    private struct VoiceState
    {
        public int Id;
        public short[]? Samples;
        public double Position;
        public double Step;
        public float Gain;
        public float TargetGain;
        public bool Loop;
        public int FadeLeft;
        public int FadeLength;
        public long Order;
        // Whether any of it has been heard: until then a new volume is its starting volume, not a glide.
        public bool Sounded;
    }

    private enum CommandKind : byte { Start, Stop, SetGain }

    private struct Command
    {
        public CommandKind Kind;
        public int Voice;
        public short[]? Samples;
        public double Step;
        public float Gain;
        public bool Loop;
        public int FadeSamples;
    }

    private readonly object gate = new();
    private readonly VoiceState[] voices = new VoiceState[MaxVoices];
    private Command[] posted = new Command[256];
    private int postedCount;
    private Command[] taken = new Command[256];
    private long starts;

    public Mixer(bool limit = true)
    {
        Limiter = limit ? new Limiter(OutputRate) : null;
    }

    /// <summary>The master limiter, or null when the sum goes out as it is (the device then clips it).</summary>
    public Limiter? Limiter { get; }

    /// <summary>Voices sounding after the last render; tests read it.</summary>
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (ref readonly var v in voices.AsSpan()) if (v.Samples != null) n++;
            return n;
        }
    }

    public void Start(int voice, AudioClip clip, float gain, float pitch, bool loop)
    {
        var step = Math.Clamp(pitch, 0.25f, 4f) * clip.SampleRate / (double)OutputRate;
        Post(new Command { Kind = CommandKind.Start, Voice = voice, Samples = clip.Samples, Step = step, Gain = gain, Loop = loop });
    }

    /// <summary>Ends a voice, fading it out over <paramref name="fadeSeconds"/> (0 cuts it at once).</summary>
    public void Stop(int voice, float fadeSeconds) =>
        Post(new Command { Kind = CommandKind.Stop, Voice = voice, FadeSamples = Math.Max(0, (int)(fadeSeconds * OutputRate)) });

    public void SetGain(int voice, float gain) => Post(new Command { Kind = CommandKind.SetGain, Voice = voice, Gain = gain });

    private void Post(in Command command)
    {
        lock (gate)
        {
            if (postedCount == posted.Length) Array.Resize(ref posted, posted.Length * 2);
            posted[postedCount++] = command;
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next mono samples, −1..1.</summary>
    public void Render(Span<float> output)
    {
        ApplyPosted();
        output.Clear();
        for (var v = 0; v < voices.Length; v++)
        {
            ref var voice = ref voices[v];
            if (voice.Samples != null) MixVoice(ref voice, output);
        }
        Limiter?.Process(output);
    }

    private void ApplyPosted()
    {
        int count;
        lock (gate)
        {
            count = postedCount;
            if (taken.Length < count) taken = new Command[posted.Length];
            Array.Copy(posted, taken, count);
            Array.Clear(posted, 0, count);
            postedCount = 0;
        }
        for (var i = 0; i < count; i++)
        {
            ref var c = ref taken[i];
            switch (c.Kind)
            {
                case CommandKind.Start: StartVoice(in c); break;
                case CommandKind.Stop: StopVoice(c.Voice, c.FadeSamples); break;
                case CommandKind.SetGain:
                    var index = Find(c.Voice);
                    if (index < 0) break;
                    ref var v = ref voices[index];
                    v.TargetGain = c.Gain;
                    // A second request merged into a voice before it sounded starts it at the merged volume.
                    if (!v.Sounded) v.Gain = c.Gain;
                    break;
            }
            c.Samples = null;
        }
    }

    private void StartVoice(in Command c)
    {
        if (c.Samples == null || c.Samples.Length == 0) return;
        var slot = Find(c.Voice);
        if (slot < 0) slot = FreeSlot();
        voices[slot] = new VoiceState
        {
            Id = c.Voice,
            Samples = c.Samples,
            Step = c.Step,
            Gain = c.Gain,
            TargetGain = c.Gain,
            Loop = c.Loop,
            Order = ++starts,
        };
    }

    private void StopVoice(int id, int fadeSamples)
    {
        var index = Find(id);
        if (index < 0) return;
        ref var v = ref voices[index];
        if (fadeSamples <= 0)
        {
            v = default;
            return;
        }
        // A voice already fading keeps the shorter of the two fades.
        if (v.FadeLength > 0 && v.FadeLeft <= fadeSamples) return;
        v.FadeLength = fadeSamples;
        v.FadeLeft = fadeSamples;
    }

    private int Find(int id)
    {
        for (var i = 0; i < voices.Length; i++)
            if (voices[i].Samples != null && voices[i].Id == id) return i;
        return -1;
    }

    private int FreeSlot()
    {
        // A free slot, else the oldest one-shot gives way (48 sounds at once means the oldest is inaudible anyway).
        int oldest = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Samples == null) return i;
            if (voices[i].Loop) continue;
            if (oldest < 0 || voices[i].Order < voices[oldest].Order) oldest = i;
        }
        return oldest >= 0 ? oldest : 0;
    }

    private static void MixVoice(ref VoiceState v, Span<float> output)
    {
        var samples = v.Samples!;
        var length = samples.Length;
        v.Sounded = true;
        const float scale = 1f / 32768f;
        for (var i = 0; i < output.Length; i++)
        {
            var at = (int)v.Position;
            var frac = (float)(v.Position - at);
            var s0 = samples[at];
            var next = at + 1;
            var s1 = next < length ? samples[next] : v.Loop ? samples[0] : 0;
            var value = (s0 + (s1 - s0) * frac) * scale;

            v.Gain += (v.TargetGain - v.Gain) * GainGlide;
            var gain = v.Gain;
            if (v.FadeLength > 0)
            {
                gain *= v.FadeLeft / (float)v.FadeLength;
                if (--v.FadeLeft <= 0)
                {
                    v = default;
                    return;
                }
            }
            output[i] += value * gain;

            v.Position += v.Step;
            if (v.Position >= length)
            {
                if (!v.Loop)
                {
                    v = default;
                    return;
                }
                v.Position -= length;
            }
        }
    }
}
