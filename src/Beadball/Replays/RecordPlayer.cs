using Beadball.Match;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Input;
using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Replays;

/// <summary>
/// The replay viewer: plays a kept match again in the window, each shot when its turn comes to the step it was
/// released on, with a bar to pause, double the speed, step to the previous or next shot, jump to each goal and go
/// back to the list. The match's own board shows the score and the turn as they were. A jump re-simulates at once,
/// unseen and unheard: forward from where the match stands, backward from the kick-off, so every check still holds.
/// Where the pitch differs from the record (a file of another build, or damaged) it says so once and puts the pitch
/// where the record says.
/// </summary>
public sealed class RecordPlayer : Component
{
    public const string ObjectPath = "ReplayViewer";

    /// <summary>Keys of the bar: pause, double speed, the previous and the next shot, the next goal.</summary>
    public const Key PauseKey = Key.P, SpeedKey = Key.D, PreviousKey = Key.B, NextKey = Key.N, GoalKey = Key.G;

    /// <summary>The bar (hidden unless a record plays) and its labels.</summary>
    [Authored] public GameObject? bar;
    [Authored] public Label? info;
    [Authored] public Label? pauseText;
    [Authored] public Label? speedText;

    private ReplayRecord? record;
    private MatchPlayback? playback;
    private MatchRecorder? recorder;
    private OfflineGameplayController? match;
    private GoalReplay? goalReplay;
    private AudioController? audio;
    private bool told, paused, doubled, seeking, soundWasOn;
    private int seekTarget = -1, seekChecks;
    private (int, int, bool, bool) shownState = (-1, -1, false, false);

    /// <summary>A record waiting for the match scene to load, and where to jump in it.</summary>
    private sealed record Pending(ReplayRecord Record, int Target, bool Told, bool Paused, bool Doubled);

    private static Pending? pending;

    public bool IsWatching => playback != null;
    public bool IsPaused => paused;
    public bool IsDoubled => doubled;
    public bool IsSeeking => seeking;
    public MatchPlayback? Playback => playback;

    /// <summary>The plays of the record that scored, by index.</summary>
    public IReadOnlyList<int> Goals { get; private set; } = Array.Empty<int>();

    /// <summary>The play under way, or the one about to be played while its team aims.</summary>
    public int At
    {
        get
        {
            if (recorder == null || match == null) return 0;
            var n = recorder.Record.Plays.Count;
            return match.State.Phase is MatchPhase.Aiming or MatchPhase.KickOff ? n : Math.Max(0, n - 1);
        }
    }

    protected override void Start() => bar?.SetActive(playback != null);

    /// <summary>Loads the match scene for <paramref name="record"/> and starts playing it; what went wrong, or null.</summary>
    public static string? Open(GameRuntime runtime, ReplayRecord record)
    {
        MatchPlayback.Prepare(runtime, record);
        pending = new Pending(record, -1, false, false, false);
        try
        {
            runtime.LoadSceneNow(SceneNames.OfflineGameplay);
        }
        catch (Platform.Content.SceneLoadException e)
        {
            pending = null;
            return e.Message;
        }
        // The scene's recorder starts it at the first frame; a scene without one cannot play it.
        if (runtime.Find(MatchRecorder.ObjectPath)?.GetComponent<MatchRecorder>() == null)
        {
            pending = null;
            return "the match scene has no recorder";
        }
        return null;
    }

    /// <summary>Plays <paramref name="record"/> once the match scene has loaded (from the menu, between frames).</summary>
    public static void OpenLater(GameRuntime runtime, ReplayRecord record) => OpenAt(runtime, new Pending(record, -1, false, false, false));

    private static void OpenAt(GameRuntime runtime, Pending what)
    {
        MatchPlayback.Prepare(runtime, what.Record);
        pending = what;
        if (!runtime.LoadScene(SceneNames.OfflineGameplay)) pending = null;
    }

    /// <summary>The match scene has started: the record waiting for it, if any, begins to play.</summary>
    internal static void StartPending(GameRuntime runtime)
    {
        if (pending is not { } what) return;
        pending = null;
        if (MatchPlayback.Attach(runtime, what.Record, showGoals: true) is not { } playback) return;
        var viewer = runtime.Find(ObjectPath)?.GetComponent<RecordPlayer>()
                     ?? runtime.CreateObject(ObjectPath).AddComponent<RecordPlayer>();
        viewer.Begin(what, playback);
    }

    /// <summary>A new app starts with nothing waiting.</summary>
    public static void ResetAppState() => pending = null;

    private void Begin(Pending what, MatchPlayback with)
    {
        record = what.Record;
        playback = with;
        told = what.Told;
        paused = what.Paused;
        doubled = what.Doubled;
        recorder = Find(MatchRecorder.ObjectPath)?.GetComponent<MatchRecorder>();
        goalReplay = Find(MatchRecorder.ObjectPath)?.GetComponent<GoalReplay>();
        match = recorder?.Match ?? Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
        audio = Find("AudioController")?.GetComponent<AudioController>();
        if (match != null) match.BackKeyTaken = true;
        var goals = new List<int>();
        for (var i = 0; i < record.Plays.Count; i++)
            if (record.Plays[i].Outcome == PlayOutcome.Goal) goals.Add(i);
        Goals = goals;
        bar?.SetActive(true);
        Runtime.Log.Info($"Replay viewer: watching a record of {record.Plays.Count} plays");
        if (what.Target > 0) SeekTo(what.Target);
    }

    protected override void Update()
    {
        if (playback == null || match == null) return;
        // A jump that ran out of frames before it came to its play stops where it got to.
        if (seeking && seekChecks > 0 && !Runtime.IsFastForwarding) EndSeek();
        playback.BeforeFrame();
        TellDifference();
        // The dialog that asks about leaving holds the clock itself.
        if (!match.IsPaused)
        {
            ReadKeys();
            if (!seeking) Time.TimeScale = paused ? 0f : doubled ? 2f : 1f;
        }
        ShowInfo();
    }

    private void ReadKeys()
    {
        var keys = Runtime.Keys;
        if (keys.BackPressed) OnClickBar("back");
        else if (keys.KeyPressed(PauseKey)) OnClickBar("pause");
        else if (keys.KeyPressed(SpeedKey)) OnClickBar("speed");
        else if (keys.KeyPressed(PreviousKey)) OnClickBar("previous");
        else if (keys.KeyPressed(NextKey)) OnClickBar("next");
        else if (keys.KeyPressed(GoalKey)) OnClickBar("goal");
    }

    /// <summary>The bar's buttons: "pause", "speed", "previous", "next", "goal", "back".</summary>
    public void OnClickBar(string name)
    {
        if (playback == null || record == null || seeking) return;
        switch (name)
        {
            case "pause":
                paused = !paused;
                break;
            case "speed":
                doubled = !doubled;
                break;
            case "previous":
                SeekTo(Math.Max(0, At - 1));
                break;
            case "next":
                if (At + 1 < record.Plays.Count) SeekTo(At + 1);
                break;
            case "goal":
                if (Goals.Count == 0) break;
                var next = Goals.FirstOrDefault(g => g > At, Goals[0]);
                SeekTo(next);
                break;
            case "back":
                Time.TimeScale = 1f;
                SessionEvents.RequestMode(ReplayList.ModeName);
                Runtime.LoadScene(SceneNames.MainMenu);
                break;
        }
        ShowInfo();
    }

    /// <summary>
    /// To the moment play <paramref name="target"/>'s team begins to aim: forward from here when it is still to come,
    /// else from the kick-off in a fresh scene.
    /// </summary>
    public void SeekTo(int target)
    {
        if (record == null || recorder == null || match == null || playback == null) return;
        target = Math.Clamp(target, 0, Math.Max(0, record.Plays.Count - 1));
        if (recorder.Record.Plays.Count > target)
        {
            OpenAt(Runtime, new Pending(record, target, told, paused, doubled));
            return;
        }
        if (IsAtStartOf(target)) return;
        seeking = true;
        seekTarget = target;
        seekChecks = 0;
        Time.TimeScale = 1f;
        if (goalReplay != null) goalReplay.Allowed = false;
        if (audio != null)
        {
            soundWasOn = audio.isSoundEnabled;
            audio.isSoundEnabled = false;
        }
        var frames = (int)Math.Min(200_000, (record.End?.Step ?? record.Plays[^1].Step) * 2 + 10_000);
        Runtime.FastForward(SeekDone, frames);
    }

    private bool IsAtStartOf(int play) =>
        recorder != null && match != null && record != null && recorder.Record.Plays.Count == play
        && match.State.Phase == MatchPhase.Aiming && match.State.Turn == record.Plays[play].Team;

    private bool SeekDone()
    {
        if (playback == null || recorder == null || match == null) return true;
        seekChecks++;
        var done = IsAtStartOf(seekTarget) || match.isGameEnded || playback.Strayed || recorder.Record.Plays.Count > seekTarget;
        if (done) EndSeek();
        return done;
    }

    private void EndSeek()
    {
        if (!seeking) return;
        seeking = false;
        seekTarget = -1;
        if (goalReplay != null) goalReplay.Allowed = true;
        if (audio != null) audio.isSoundEnabled = soundWasOn;
        Time.TimeScale = paused ? 0f : doubled ? 2f : 1f;
        Runtime.Log.Info($"Replay viewer: at play {At + 1} of {record?.Plays.Count ?? 0}");
    }

    private void TellDifference()
    {
        if (told || playback == null || playback.Differed == 0) return;
        told = true;
        Runtime.Log.Error($"Replay: {playback.FirstDifference}; this record is from another build or damaged, so the pitch is put where it says.");
        // On the match's first-turn card, which the players know.
        if (Find(MatchBoard.ControlsHintPath) is { } card)
        {
            card.SetActive(true);
            Lang.Set(card.Transform.Find("Title")?.GameObject.GetComponent<Label>(), "THIS RECORD DIFFERS");
            Lang.Set(card.Transform.Find("Text")?.GameObject.GetComponent<Label>(),
                "It comes from another build or is damaged:\nthe pitch is put where the record says.");
        }
    }

    /// <summary>"Shot 4 of 31   goal 1 of 3   x2": rebuilt only when it changes.</summary>
    private void ShowInfo()
    {
        if (record == null) return;
        var at = Math.Min(At, Math.Max(0, record.Plays.Count - 1));
        var goals = Goals.Count(g => g < at || (g == at && match is { State.Phase: >= MatchPhase.Celebrating }));
        var state = (at, goals, paused, doubled);
        if (state == shownState) return;
        shownState = state;
        var timeOut = at < record.Plays.Count && record.Plays[at].IsTimeOut;
        var text = Lang.Format(Runtime, timeOut ? Lang.Key("Time-out {0} of {1}") : Lang.Key("Shot {0} of {1}"), at + 1, record.Plays.Count)
                   + "   " + Lang.Format(Runtime, Lang.Key("goal {0} of {1}"), goals, Goals.Count) + (doubled ? "   x2" : "   x1")
                   + (paused ? "   " + Lang.Text(Runtime, "paused") : "");
        if (info != null) info.Text = text;
        Lang.Set(pauseText, paused ? Lang.Key("Play (P)") : Lang.Key("Pause (P)"));
        Lang.Set(speedText, doubled ? Lang.Key("x1 (D)") : Lang.Key("x2 (D)"));
    }

    /// <summary>The longest line the bar shows, for the texts' fit.</summary>
    public static string LongestInfo(GameRuntime runtime) =>
        Lang.Format(runtime, "Time-out {0} of {1}", 999, 999) + "   " + Lang.Format(runtime, "goal {0} of {1}", 9, 9) + "   x2   " + Lang.Text(runtime, "paused");

    protected override void OnDestroy()
    {
        if (seeking && audio != null) audio.isSoundEnabled = soundWasOn;
        if (playback != null) Time.TimeScale = 1f;
    }
}
