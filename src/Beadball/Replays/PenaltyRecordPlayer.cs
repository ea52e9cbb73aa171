using Beadball.Platform.Core;
using Beadball.Session;

namespace Beadball.Replays;

/// <summary>
/// Plays a kept penalty challenge again in the window: the set-ups in the recorded order, each shot once the shot
/// phase has been open for its recorded steps. Leaving it (the exit dialog, or its end) goes back to the list.
/// Where the pitch differs from the record it says so once in the log and puts the pitch where the record says.
/// </summary>
public sealed class PenaltyRecordPlayer : Component
{
    private static ReplayRecord? pending;
    private PenaltyPlayback? playback;
    private bool told;

    public PenaltyPlayback? Playback => playback;

    /// <summary>Plays <paramref name="record"/> once the challenge's scene has loaded.</summary>
    public static void OpenLater(GameRuntime runtime, ReplayRecord record)
    {
        runtime.Time.FixedDeltaTime = record.Header.FixedDeltaTime;
        pending = record;
        if (!runtime.LoadScene(SceneNames.PenaltyGameplay)) pending = null;
    }

    /// <summary>Loads the challenge's scene at once for <paramref name="record"/> (--replay); what went wrong, or null.</summary>
    public static string? Open(GameRuntime runtime, ReplayRecord record)
    {
        runtime.Time.FixedDeltaTime = record.Header.FixedDeltaTime;
        pending = record;
        try
        {
            runtime.LoadSceneNow(SceneNames.PenaltyGameplay);
        }
        catch (Platform.Content.SceneLoadException e)
        {
            pending = null;
            return e.Message;
        }
        return null;
    }

    /// <summary>The challenge's scene has started: the record waiting for it, if any, begins to play.</summary>
    internal static void StartPending(GameRuntime runtime)
    {
        if (pending is not { } record) return;
        pending = null;
        if (PenaltyPlayback.Attach(runtime, record) is { } playback)
            runtime.CreateObject("PenaltyRecordPlayer").AddComponent<PenaltyRecordPlayer>().playback = playback;
    }

    public static void ResetAppState() => pending = null;

    protected override void Update()
    {
        if (playback == null) return;
        playback.BeforeFrame();
        if (told || playback.Differed == 0) return;
        told = true;
        Runtime.Log.Error($"Replay: {playback.FirstDifference}; this record is from another build or damaged, so the pitch is put where it says.");
    }

    // The challenge leaves for the menu; a challenge watched again goes back to the list there.
    protected override void OnDestroy()
    {
        if (playback != null && !Runtime.QuitRequested) SessionEvents.RequestMode(ReplayList.ModeName);
    }
}
