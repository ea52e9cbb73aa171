/*
 * Ties the game's parts to the platform's hosts. A host asks it for names, layers and content,
 * calls Install to attach the game's services to a runtime, and then uses the entry points for
 * demos, headless runs, network matches and saved records. Most of these choose between an
 * ordinary match and the penalty challenge, by scene name or by the record's mode, and pass the
 * work on. Expected failures come back as text, JSON or an exit code instead of exceptions. The
 * state kept here is the record of the last headless challenge; the rest of the app-wide state
 * sits in static classes that ResetAppState clears.
 */
using Beadball.Platform.Ads;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Input;
using Beadball.Platform.Rendering;

namespace Beadball;

/// <summary>The game as the hosts see it: first scene, content, app-wide state.</summary>
public sealed class BeadballGame : IGameDefinition
{
    public string FirstScene => Session.SceneNames.MainMenu;

    // The menu's backdrop and logo take the longest to paint; the start makes them while the window opens.
    private static readonly string[] MenuShownFirst =
        ["menu_background", "logo", "button", "button_round", "icon_exit", "icon_settings", "icon_replay"];

    /// <summary>
    /// The names must match keys registered in SpriteRecipes. Scenes other than the main menu get
    /// an empty list.
    /// </summary>
    public IReadOnlyList<string> PicturesShownFirst(string scene) => scene == Session.SceneNames.MainMenu ? MenuShownFirst : [];

    /// <summary>
    /// Taken from the program's own folder and not the working directory, so the game finds its
    /// content wherever it is started from.
    /// </summary>
    public string ContentRoot { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    public string FolderName => "beadball";

    /// <summary>Back to front: the pitch's picture, its lines and walls, the aim's background, beads, ball, sparks and arrow, overlays.</summary>
    public static IReadOnlyList<string> Layers { get; } =
        Array.AsReadOnly(new[] { "Background", "Pitch", SortingLayers.Default, "Beads", "Ball", "Effects", "Foreground" });

    public IReadOnlyList<string> SortingLayerNames => Layers;

    public string AutoplayHelp =>
        """
        bots play both teams of a match (with --scene Penalty-Gameplay,
        the penalty challenge): a demo in the window; with --headless
        one whole match or challenge as fast as possible, then one JSON line;
        --levels A,B sets team 0's and team 1's strengths, each easy,
        normal or hard (as in --levels hard,easy; default normal,normal)
        """;

    public ImageData PaintIcon(int size) => Art.AppIcon.Paint(size);

    /// <summary>
    /// Null means the text was accepted; otherwise the result is the parser's explanation.
    /// </summary>
    public string? CheckAutoplayLevels(string levels) => Bots.BotLevels.TryParsePair(levels, out _, out _, out var problem) ? null : problem;

    // Started in the penalty challenge, the computer plays that; from anywhere else it plays matches.
    public IAutoplayDemo? CreateAutoplayDemo(GameRuntime runtime, ScriptedInput fingers, string firstScene, string? levels)
    {
        // The strengths are not used in the challenge, so levels is ignored on this path.
        if (firstScene == Session.SceneNames.PenaltyGameplay) return new Bots.PenaltyAutoplayDemo(runtime, fingers);
        var (team0, team1) = Levels(levels);
        return new Bots.AutoplayDemo(runtime, fingers, team0, team1);
    }

    public (string Json, bool Finished)? RunAutoplay(HeadlessHost host, string firstScene, string? levels, double? maxGameSeconds)
    {
        if (firstScene == Session.SceneNames.PenaltyGameplay)
        {
            // The challenge ends in the menu: its record is taken before it goes.
            host.Start(Session.SceneNames.PenaltyGameplay);
            // Null if the scene has no recorder. SaveRecord falls back on this reference once the
            // challenge's objects are gone.
            lastChallenge = host.Runtime.Find(Replays.MatchRecorder.ObjectPath)?.GetComponent<Replays.PenaltyRecorder>()?.Record;
            var penalty = Bots.PenaltyAutoplayRunner.Run(host, maxGameSeconds ?? Bots.PenaltyAutoplayRunner.DefaultMaxGameSeconds);
            return (penalty.ToJson(), penalty.Finished);
        }
        // Matches leave the starting to the runner, unlike the challenge above, which is started
        // here to reach its recorder.
        var (team0, team1) = Levels(levels);
        var report = Bots.AutoplayRunner.Run(host, maxGameSeconds ?? Bots.AutoplayRunner.DefaultMaxGameSeconds, team0, team1);
        return (report.ToJson(), report.Finished);
    }

    /// <summary>
    /// Sets up one end of a network match, plays it with a bot and reports the result. Either
    /// HostPort or Join must be set, and a host port wins if both are.
    /// </summary>
    public (string Json, bool Finished)? RunNetworkAutoplay(HostOptions options, Func<int, HeadlessHost> makeHost, Platform.Services.Log log)
    {
        var (team0, team1) = Levels(options.Levels);
        Net.NetLink link;
        try
        {
            if (options.HostPort is { } port) link = Net.NetLink.Host(port);
            else
            {
                var (address, joinPort) = options.Join!.Value;
                // "lan" asks the local network for a hosting game instead of naming one.
                if (address == "lan")
                {
                    // No answer becomes an exception so that it ends in the same failure report as
                    // a refused connection.
                    var found = Net.LanDiscovery.Find(joinPort, Net.NetMatch.HandshakeSeconds)
                        ?? throw new InvalidOperationException($"no game answered on the local network (port {joinPort})");
                    log.Info($"Network: found a game at {found}.");
                    // Progress goes to the error stream, which keeps it apart from the JSON
                    // result.
                    Console.Error.WriteLine($"found a game at {found}");
                    (address, joinPort) = (found.Address.ToString(), found.Port);
                }
                link = Net.NetLink.Join(address, joinPort);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.Net.Sockets.SocketException)
        {
            log.Error($"Network: {e.Message}");
            // A failed connection still yields a JSON report with finished set to false.
            // Exceptions of other kinds pass through to the caller.
            return (new System.Text.Json.Nodes.JsonObject { ["finished"] = false, ["failure"] = e.Message }.ToJsonString(), false);
        }
        // The host plays team 0 and the joining side team 1, so with hard,easy the host's bot is
        // hard and the other one easy.
        using var match = new Net.NetMatch(link, makeHost, link.IsHost ? team0 : team1, log) { Seed = options.Seed };
        match.Run();
        if (match.Failure != null) Console.Error.WriteLine($"error: {match.Failure}");
        // A run counts as finished when there was no failure and the match reached its end; a
        // match that was never created counts as unfinished.
        return (match.ReportJson(), match.Failure == null && match.Match is { isGameEnded: true });
    }

    /// <summary>
    /// Replays a record and turns the outcome into an exit code: 0 when the whole replay matched, 1
    /// when something differed, 2 when the file could not be read.
    /// </summary>
    public (string Json, int ExitCode)? PlayRecord(HeadlessHost host, string file)
    {
        var record = Replays.ReplayStore.Read(file, out var problem);
        if (record == null)
        {
            var error = new System.Text.Json.Nodes.JsonObject { ["file"] = file, ["error"] = $"the record {problem}" };
            return (error.ToJsonString(), 2);
        }
        // Any mode other than Penalty is played back as a match, so a new mode needs its own
        // branch here and in OpenRecord.
        var report = record.Header.Mode == Replays.ReplayMode.Penalty
            ? Replays.PenaltyPlayback.Run(host, record)
            : Replays.MatchPlayback.Run(host, record);
        return (report.ToJson(), report.AllMatched ? 0 : 1);
    }

    public string? OpenRecord(GameRuntime runtime, string file)
    {
        var record = Replays.ReplayStore.Read(file, out var problem);
        if (record == null) return $"the record {problem}";
        return record.Header.Mode == Replays.ReplayMode.Penalty
            ? Replays.PenaltyRecordPlayer.Open(runtime, record)
            : Replays.RecordPlayer.Open(runtime, record);
    }

    /// <summary>
    /// Nothing connects here: the request is left in a static field for the menu. Without a join
    /// target the address is null and the port is the default one.
    /// </summary>
    public void OpenNetwork(GameRuntime runtime, int? hostPort, (string Address, int Port)? join) =>
        Menu.MainMenuController.PendingNetwork = (hostPort, join?.Address, join?.Port ?? Net.NetLink.DefaultPort);

    /// <summary>
    /// Set by RunAutoplay for the penalty challenge and read by SaveRecord.
    /// </summary>
    private Replays.ReplayRecord? lastChallenge;

    /// <summary>
    /// Writes the current recording and returns null on success or a message on failure.
    /// </summary>
    public string? SaveRecord(GameRuntime runtime, string file)
    {
        var holder = runtime.Find(Replays.MatchRecorder.ObjectPath);
        // A started match comes first, then a started challenge, then the kept one if it holds at
        // least one play. A recorder that exists but has not started is passed over, so an empty
        // record is not written in its place.
        var record = holder?.GetComponent<Replays.MatchRecorder>() is { Started: true } match ? match.Record
            : holder?.GetComponent<Replays.PenaltyRecorder>() is { Started: true } penalty ? penalty.Record
            : lastChallenge is { Plays.Count: > 0 } ? lastChallenge
            : null;
        if (record == null) return "nothing was recorded (no match or challenge was played)";
        try
        {
            // File and permission errors are returned as text; others reach the caller.
            Replays.ReplayStore.WriteAtomically(file, record.ToBytes());
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The strengths --levels asks for (checked at start); Normal for both without it.</summary>
    private static (Session.BotLevel Team0, Session.BotLevel Team1) Levels(string? levels) =>
        levels != null && Bots.BotLevels.TryParsePair(levels, out var a, out var b, out _) ? (a, b) : (Session.BotLevel.Normal, Session.BotLevel.Normal);

    public void RegisterContent(ContentRegistry content) => GameContent.Register(content);

    // The scene files hold the English; each scene is put into the player's language as it is built.
    public ISceneSource CreateSceneSource(ContentRegistry content) =>
        new Table.TranslatedScenes(new SceneFileSource(
            Path.Combine(content.ContentRoot, "scenes"),
            Path.Combine(content.ContentRoot, "prefabs"),
            typeof(BeadballGame).Assembly,
            typeof(GameRuntime).Assembly));

    /// <summary>
    /// Static state outlives a runtime, so a fresh start in the same process has to clear it. A new
    /// class with such state needs a line here; PendingNetwork is a bare field and is set to null
    /// directly.
    /// </summary>
    public void ResetAppState()
    {
        Session.ValuesPasser.ResetAppState();
        Menu.PlayerName.ResetAppState();
        Ads.AdPacing.ResetAppState();
        Session.SessionEvents.ResetAppState();
        Replays.RecordPlayer.ResetAppState();
        Net.NetPlay.ResetAppState();
        Menu.MainMenuController.PendingNetwork = null;
        Replays.PenaltyRecordPlayer.ResetAppState();
    }

    public void Install(GameRuntime runtime)
    {
        // A second copy of the game, or one that finished a poorer challenge, never lowers the saved best.
        runtime.Settings.KeepHighest(Penalty.PenaltyGameplayController.BestScoreKey);
        Session.InterfaceSize.Apply(runtime);
        Ads.HouseAds.Install(OfflineAdvertising.Install(runtime, Ads.HouseAds.Texts));
        // The keyboard and the pads aim ahead of the menus' keys.
        Input.DeviceAim.Install(runtime);
        // The advert pacing counts finished matches; the match itself knows nothing of adverts.
        Session.SessionEvents.MatchFinished -= Ads.AdPacing.MatchFinished;
        // The event is static while Install can run again for another runtime. Removing the
        // handler first, which does nothing if it is absent, keeps one subscription; with two, a
        // single finished match would be counted twice.
        Session.SessionEvents.MatchFinished += Ads.AdPacing.MatchFinished;
    }
}
