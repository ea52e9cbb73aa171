using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Platform.Hosting;

/// <summary>
/// What a game tells a host: its first scene, its content, how to reset its app-wide state, and the few words and
/// names the runtime shows or files things under, so that the runtime itself names no game.
/// </summary>
public interface IGameDefinition
{
    string FirstScene { get; }

    /// <summary>The folder that holds scenes/ and Resources/.</summary>
    string ContentRoot { get; }

    /// <summary>The folder name under the user's config and cache folders ($XDG_CONFIG_HOME/NAME, ~/.cache/NAME).</summary>
    string FolderName => "game";

    /// <summary>The world's sorting layers, back to front; "Default" must be one of them.</summary>
    IReadOnlyList<string> SortingLayerNames => [Rendering.SortingLayers.Default];

    /// <summary>What --autoplay does in this game, for the usage text (lines after the first indented to match); null if nothing.</summary>
    string? AutoplayHelp => null;

    /// <summary>The program's icon at <paramref name="size"/> pixels square, for the window; null for none.</summary>
    Content.ImageData? PaintIcon(int size) => null;

    /// <summary>
    /// The keys of the pictures the first frame of <paramref name="scene"/> shows: a window starts making them
    /// on workers while it opens, so that its first frame waits for none of them. Empty when the game does not say.
    /// </summary>
    IReadOnlyList<string> PicturesShownFirst(string scene) => [];

    /// <summary>What is wrong with the words of --levels, or null when the game takes them.</summary>
    string? CheckAutoplayLevels(string levels) => null;

    /// <summary>The window's demo of --autoplay, started in <paramref name="firstScene"/>; null if the game has none.</summary>
    IAutoplayDemo? CreateAutoplayDemo(GameRuntime runtime, Input.ScriptedInput fingers, string firstScene, string? levels) => null;

    /// <summary>
    /// --headless --autoplay: plays one whole game from <paramref name="firstScene"/> as fast as it goes and says how
    /// it went as one line of JSON, and whether it came to its end; null if the game has nothing to play.
    /// </summary>
    (string Json, bool Finished)? RunAutoplay(HeadlessHost host, string firstScene, string? levels, double? maxGameSeconds) => null;

    /// <summary>
    /// --headless --autoplay with --host or --join: a bot plays this side of a match over the network; hosts are made
    /// by <paramref name="makeHost"/> from the seed the two sides agree on. Null if the game has no network play.
    /// </summary>
    (string Json, bool Finished)? RunNetworkAutoplay(HostOptions options, Func<int, HeadlessHost> makeHost, Services.Log log) => null;

    /// <summary>
    /// --headless --replay: plays the record in <paramref name="file"/> back as fast as it goes; one line of JSON and
    /// the exit code (0 every check matched, 1 some differed, 2 the file cannot be read); null if the game keeps no records.
    /// </summary>
    (string Json, int ExitCode)? PlayRecord(HeadlessHost host, string file) => null;

    /// <summary>
    /// --replay in the window: opens the record in <paramref name="file"/> and plays it; what went wrong (the window
    /// then starts as usual), or null once it plays.
    /// </summary>
    string? OpenRecord(GameRuntime runtime, string file) => "this game keeps no records";

    /// <summary>
    /// --host or --join in the window: the game goes straight to hosting on <paramref name="hostPort"/> or joining
    /// <paramref name="join"/> once its first scene is up. Nothing if the game has no network play.
    /// </summary>
    void OpenNetwork(GameRuntime runtime, int? hostPort, (string Address, int Port)? join)
    {
    }

    /// <summary>--record: writes the record of what was just played to <paramref name="file"/>; what went wrong, or null.</summary>
    string? SaveRecord(GameRuntime runtime, string file) => "this game keeps no records";

    /// <summary>Registers the generated sprites and sounds (recipes; they are made on first use).</summary>
    void RegisterContent(ContentRegistry content);

    /// <summary>Builds the scene source (scene files and whatever else the game offers).</summary>
    ISceneSource CreateSceneSource(ContentRegistry content);

    /// <summary>Clears the state that outlives scenes (static holders); a new host starts from nothing.</summary>
    void ResetAppState();

    /// <summary>Called once the runtime exists, before the first scene: systems that hook into the frame.</summary>
    void Install(GameRuntime runtime);
}
