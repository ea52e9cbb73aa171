using Beadball.Platform.Core;
using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Replays;

/// <summary>
/// Plays a kept match again in the window: the match scene set up as the record says, each shot played when its
/// turn comes to the step it was released on, each goal shown again. Where the pitch differs from the record (a
/// file of another build, or damaged) it says so once and puts the pitch where the record says.
/// </summary>
public sealed class RecordPlayer : Component
{
    private MatchPlayback? playback;
    private bool told;

    /// <summary>Loads the match scene for <paramref name="record"/> and starts playing it; what went wrong, or null.</summary>
    public static string? Open(GameRuntime runtime, ReplayRecord record)
    {
        MatchPlayback.Prepare(runtime, record);
        try
        {
            runtime.LoadSceneNow(SceneNames.OfflineGameplay);
        }
        catch (Platform.Content.SceneLoadException e)
        {
            return e.Message;
        }
        var playback = MatchPlayback.Attach(runtime, record, showGoals: true);
        if (playback == null) return "the match scene has no recorder";
        runtime.CreateObject("RecordPlayer").AddComponent<RecordPlayer>().playback = playback;
        return null;
    }

    private static ReplayRecord? pending;

    /// <summary>Plays <paramref name="record"/> once the match scene has loaded (from the menu, between frames).</summary>
    public static void OpenLater(GameRuntime runtime, ReplayRecord record)
    {
        MatchPlayback.Prepare(runtime, record);
        pending = record;
        if (!runtime.LoadScene(SceneNames.OfflineGameplay)) pending = null;
    }

    /// <summary>The match scene has started: the record waiting for it, if any, begins to play.</summary>
    internal static void StartPending(GameRuntime runtime)
    {
        if (pending is not { } record) return;
        pending = null;
        if (MatchPlayback.Attach(runtime, record, showGoals: true) is { } playback)
            runtime.CreateObject("RecordPlayer").AddComponent<RecordPlayer>().playback = playback;
    }

    /// <summary>A new app starts with nothing waiting.</summary>
    public static void ResetAppState() => pending = null;

    protected override void Update()
    {
        if (playback == null) return;
        playback.BeforeFrame();
        if (told || playback.Differed == 0) return;
        told = true;
        Runtime.Log.Error($"Replay: {playback.FirstDifference}; this record is from another build or damaged, so the pitch is put where it says.");
        // On the match's first-turn card, which the players know.
        if (Find("Canvas/ControlsHint") is { } card)
        {
            card.SetActive(true);
            Lang.Set(card.Transform.Find("Title")?.GameObject.GetComponent<Label>(), "THIS RECORD DIFFERS");
            Lang.Set(card.Transform.Find("Text")?.GameObject.GetComponent<Label>(),
                "It comes from another build or is damaged:\nthe pitch is put where the record says.");
        }
    }
}
