using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Beadball.Platform.Audio;
using Beadball.Platform.Services;
using Raylib_cs;

namespace Beadball.Desktop.Audio;

/// <summary>
/// Sound through raylib: one float stream whose audio-thread callback renders our own <see cref="Mixer"/>,
/// so every voice, the looping music and the master limiter are mixed by us, the same way the offline rebuild
/// mixes them. Loops wrap inside the callback: no gap waits for a frame. With no device every call does nothing.
/// The render is paced to real time: a device without a clock would otherwise pull the mix as fast as a core runs.
/// </summary>
internal sealed unsafe partial class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Frames per stream buffer: about 12 ms, so a sound starts within a frame or two.</summary>
    public const int BufferFrames = 512;

    // raylib's stream callback carries no user data: the one backend that owns the device is kept here.
    private static RaylibAudioBackend? current;

    private readonly Log log;
    private readonly Mixer mixer = new();
    private readonly RenderPacer pacer = new(Mixer.OutputRate, () => Stopwatch.GetElapsedTime(0));
    private volatile int audioThreadId;
    private AudioStream stream;
    private bool streaming;
    private bool disposed;
    private long framesRendered;
    private volatile string? callbackFailure;
    private volatile bool failed;

    public RaylibAudioBackend(Log log)
    {
        this.log = log;
        // Without a sound card one warning is enough: ALSA's own lines and raylib's are kept back.
        AlsaMessages.Silence();
        // Through the game's log only this thread's warnings are dropped: the window may be opening meanwhile.
        var hushHere = Hosting.RaylibLog.IsInstalled;
        if (hushHere) Hosting.RaylibLog.HushWarnings(true);
        else Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            if (hushHere) Hosting.RaylibLog.HushWarnings(false);
            else Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable)
        {
            log.Warn("No audio device; the game runs silent.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream((uint)Mixer.OutputRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Warn("The audio stream could not be opened; the game runs silent.");
            Raylib.CloseAudioDevice();
            IsAvailable = false;
            return;
        }
        current = this;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        streaming = true;
    }

    public bool IsAvailable { get; private set; }

    /// <summary>Frames the audio thread has asked for so far; tests read it.</summary>
    internal long FramesRendered => Interlocked.Read(ref framesRendered);

    internal Mixer Mixer => mixer;

    /// <summary>The kernel id of the thread that renders the mix, or 0 before it first has.</summary>
    internal int AudioThreadId => audioThreadId;

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsAvailable) return;
        if (clip.Samples.Length == 0)
        {
            log.Warn($"Sound '{clip.Key}' has no samples; it stays silent.");
            return;
        }
        mixer.Start(voice, clip, volume, pitch, loop);
    }

    public void Stop(int voice, float fadeSeconds)
    {
        if (IsAvailable) mixer.Stop(voice, fadeSeconds);
    }

    public void SetVolume(int voice, float volume)
    {
        if (IsAvailable) mixer.SetGain(voice, volume);
    }

    public void Update()
    {
        var failure = callbackFailure;
        if (failure == null) return;
        callbackFailure = null;
        log.Error($"Sound mixing failed and went silent: {failure}");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var backend = current;
        if (backend == null || backend.failed)
        {
            output.Clear();
            return;
        }
        // An exception must never reach the native audio thread: it would end the process.
        try
        {
            if (backend.audioThreadId == 0 && OperatingSystem.IsLinux()) backend.audioThreadId = gettid();
            var wait = backend.pacer.WaitBefore((int)frames);
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            backend.mixer.Render(output);
            Interlocked.Add(ref backend.framesRendered, frames);
        }
        catch (Exception e)
        {
            output.Clear();
            backend.callbackFailure = e.Message;
            backend.failed = true;
        }
    }

    [LibraryImport("libc")]
    private static partial int gettid();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        if (streaming)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streaming = false;
        }
        if (current == this) current = null;
        Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}
