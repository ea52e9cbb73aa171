/*
 * Turns the command line into settings for one run and builds the usage text that describes them.
 * TryParse makes the instance and alone fills it, since every setter is private. It looks first
 * for a request for help or the version, then walks the arguments once, checking each value as it
 * is read, and last refuses options that do not go together. A caller should act on a false result
 * first, then on Help and Version, because in those two cases the other arguments have not been
 * read. Nothing here opens a file or a socket; paths and addresses are kept as text.
 */
using System.Globalization;

namespace Beadball.Platform.Hosting;

/// <summary>The one command line of both hosts (window and headless).</summary>
public sealed class HostOptions
{
    /// <summary>
    /// IsSceneFile tells a file from a scene name by this ending alone. The usage text spells it
    /// out by hand, so a change here has to be made there too.
    /// </summary>
    public const string SceneFileSuffix = ".scene.json";

    /// <summary>
    /// The usage text for <paramref name="program"/> (the executable's name, also its project folder under src/),
    /// with the game's first scene, folder name and autoplay words filled in.
    /// </summary>
    public static string UsageFor(string program, IGameDefinition game)
    {
        var folder = game.FolderName;
        // As wide as the "  --autoplay" column in the line below, so that further lines of the
        // game's help fall under the first line's description.
        const string Indent = "                         ";
        // A game without autoplay help gets no such entry in the usage, though TryParse accepts
        // the option all the same. Trimming first keeps a trailing line break in the help from
        // becoming an extra line of blanks.
        var autoplay = game.AutoplayHelp is { } help
            ? "  --autoplay             " + help.Trim().ReplaceLineEndings("\n" + Indent) + "\n"
            : "";
        // The line break just before a raw string's closing quotes is not part of the string. The
        // empty line left there ends the --headless line, so the next piece starts on a line of
        // its own; the two empty lines further down leave one blank line before the list of files.
        return
            $"""
            Usage: {program} [options]
              (from the source tree: dotnet run --project src/{program} -- [options])

            Options:
              --scene NAME|FILE      start in scene NAME (content/scenes/NAME.scene.json) or in the
                                     scene file FILE (a path ending in .scene.json); default: {game.FirstScene}
              --headless             run without a window, sound or input, as fast as possible

            """ + autoplay +
            $"""
              --seed N               seed the game's random numbers (an integer)
              --host [PORT]          host a match over the network on UDP port PORT (default 47360);
                                     with --headless --autoplay a bot plays this side
              --join ADDRESS[:PORT]  join the match hosted at ADDRESS (default port 47360);
                                     ADDRESS lan finds a hosting game on the local network
              --quit-after SECONDS   quit after this many seconds of game time
              --screenshot FILE      save a PNG of the last frame just before quitting (window only)
              --settings-dir DIR     keep settings in DIR instead of the settings folder below;
                                     --headless without it uses a fresh temporary folder
              --cache-dir DIR        keep generated pictures and sounds in DIR instead of the
                                     cache folder below
              --data-dir DIR         keep the game's data (replays, in DIR/replays) in DIR instead
                                     of the data folder below; --headless keeps none without it
              --replay FILE          play the match kept in the record FILE again in the window; with
                                     --headless: play it back as fast as possible, check every turn
                                     and print one JSON line (exit 0 all matched, 1 some differed,
                                     2 the file cannot be read)
              --record FILE          with --headless --autoplay: keep the match's (or challenge's)
                                     record in FILE
              --stats                at exit, print start-up time, CPU per frame, peak memory
                                     and frames on one line
              --version              print the version and the build id
              --help                 show this text

            Exit codes: 0 done, 1 the game failed, 2 bad arguments, a missing or broken scene, or no display.


            """ + FilesHelp(Services.AppFolders.ForThisMachine(folder));
    }

    /// <summary>Where the game keeps its files on this machine, for the usage text.</summary>
    public static string FilesHelp(Services.AppFolders folders) =>
        $"""
        Files on this machine:
          settings  {folders.Settings}
          data      {folders.Data}
          cache     {folders.Cache}
          logs      {folders.Logs} (the last 5 runs, and a report of any crash)
        """;

    /// <summary>The scene name or scene file path; null means the game's first scene.</summary>
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>
    /// Null when no seed was given, which differs from a seed of 0.
    /// </summary>
    public int? Seed { get; private set; }
    /// <summary>
    /// Finite and not negative when set; null when not given, so 0 is a limit of its own and not
    /// the lack of one.
    /// </summary>
    public float? QuitAfterSeconds { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? SettingsDirectory { get; private set; }
    /// <summary>The autoplay players' strengths as given ("hard,easy"); the game reads them.</summary>
    public string? Levels { get; private set; }
    /// <summary>Where generated content is cached; null for the user's cache folder.</summary>
    public string? CacheDirectory { get; private set; }
    /// <summary>Where the game's data (replays) is kept; null for the user's data folder.</summary>
    public string? DataDirectory { get; private set; }
    /// <summary>
    /// Set only by a bare --version, and only when no help was asked for; the other settings then
    /// keep their defaults.
    /// </summary>
    public bool Version { get; private set; }
    /// <summary>The UDP port to host a network match on; null when not hosting.</summary>
    public int? HostPort { get; private set; }
    /// <summary>The host to join, as an address and port; null when not joining.</summary>
    public (string Address, int Port)? Join { get; private set; }
    /// <summary>
    /// Used by --host without a port and by --join without one. The usage text repeats the number
    /// as plain text and must change with it.
    /// </summary>
    public const int DefaultNetworkPort = 47360;
    /// <summary>A record to play back.</summary>
    public string? ReplayPath { get; private set; }
    /// <summary>Where a headless autoplay run keeps its record.</summary>
    public string? RecordPath { get; private set; }
    public bool Stats { get; private set; }
    public bool Help { get; private set; }

    /// <summary>True when the scene argument names a file rather than a scene of the game.</summary>
    public bool SceneIsFile => Scene != null && IsSceneFile(Scene);

    /// <summary>
    /// Case matters and the disk is not consulted: "maps/a.scene.json" is a file whether or not it
    /// exists, while "a.SCENE.JSON" counts as a scene name.
    /// </summary>
    public static bool IsSceneFile(string scene) => scene.EndsWith(SceneFileSuffix, StringComparison.Ordinal);

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what is wrong, in one line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string? error)
    {
        // Assigned before any return, so the caller gets an object even on failure; it then holds
        // whatever was read before the mistake and should not be used.
        options = new HostOptions();
        error = null;
        // Asking for help or the version always works, whatever else is on the line.
        foreach (var a in args)
            if (a is "--help" or "-h")
            {
                options.Help = true;
                return true;
            }
        // A second pass rather than one shared loop, so that help wins wherever it stands:
        // "--version --help" shows the help.
        foreach (var a in args)
            if (a == "--version")
            {
                options.Version = true;
                return true;
            }

        // Holds names without their inline values, so "--seed=1 --seed 2" is caught as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            // Only the first equals sign splits, so a value may contain more of them. At least one
            // character must stand between the dashes and the sign: "--=x" stays whole and ends as
            // an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (!name.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"unexpected argument '{arg}' (options start with --)";
                return false;
            }
            // A name that is not known passes through here, so that giving it twice is still
            // reported as an unknown option.
            if (IsKnown(name) && !seen.Add(name))
            {
                error = $"{name} is given twice";
                return false;
            }

            // --host takes its port only when one follows.
            if (name == "--host" && inlineValue == null && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
            {
                // Reached by "--host" at the end of the line or before another option, as in
                // "--host --headless". "--host=" does not come here and fails for its empty value,
                // and in "--host abc" the word is taken as the port and refused.
                options.HostPort = DefaultNetworkPort;
                continue;
            }

            switch (name)
            {
                case "--headless":
                case "--autoplay":
                case "--stats":
                // A bare --version has already returned above, so this case is met only as
                // "--version=x" and always ends in the error below. That is why the last else can
                // only mean --autoplay.
                case "--version":
                    if (inlineValue != null)
                    {
                        error = $"{name} takes no value";
                        return false;
                    }
                    if (name == "--headless") options.Headless = true;
                    else if (name == "--stats") options.Stats = true;
                    else options.Autoplay = true;
                    continue;
                case "--scene":
                case "--seed":
                case "--quit-after":
                case "--screenshot":
                case "--settings-dir":
                case "--cache-dir":
                case "--data-dir":
                case "--levels":
                case "--host":
                case "--join":
                case "--replay":
                case "--record":
                    break;
                default:
                    error = $"unknown option '{name}'";
                    return false;
            }

            // A following argument that starts with two dashes is taken as the next option, never
            // as a value; the form with an equals sign gets round that. One dash is fine, so
            // "--seed -5" gives -5. Taking the next argument also moves i on, or the loop would
            // read it again as an option.
            string value;
            if (inlineValue != null) value = inlineValue;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else
            {
                error = $"{name} needs a value";
                return false;
            }
            if (value.Length == 0)
            {
                error = $"{name} needs a value";
                return false;
            }

            // There is no default case: a new option that takes a value needs a case here as well
            // as in the switch above, or its value is dropped without an error.
            switch (name)
            {
                case "--scene":
                    options.Scene = value;
                    break;
                case "--seed":
                    // Only digits with an optional leading sign, read the same under any system
                    // language; a number too large for an int is refused as well.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed needs an integer, not '{value}'";
                        return false;
                    }
                    options.Seed = seed;
                    break;
                case "--quit-after":
                    // The invariant culture makes the point the decimal sign, so "1.5" is read and
                    // "1,5" refused. The finite check turns away NaN, which would pass the test
                    // for negative numbers.
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                        || !float.IsFinite(seconds) || seconds < 0)
                    {
                        error = $"--quit-after needs a number of seconds (0 or more), not '{value}'";
                        return false;
                    }
                    options.QuitAfterSeconds = seconds;
                    break;
                case "--screenshot":
                    options.ScreenshotPath = value;
                    break;
                case "--settings-dir":
                    options.SettingsDirectory = value;
                    break;
                case "--cache-dir":
                    options.CacheDirectory = value;
                    break;
                case "--data-dir":
                    options.DataDirectory = value;
                    break;
                case "--levels":
                    options.Levels = value;
                    break;
                case "--host":
                    if (!TryPort(value, out var hostPort))
                    {
                        error = $"--host needs a UDP port (1-65535), not '{value}'";
                        return false;
                    }
                    options.HostPort = hostPort;
                    break;
                case "--join":
                    // "box:5000" gives box and 5000, and "box" gives the default port. ":5000" has
                    // no address and "box:" no port, so both are refused.
                    var colon = value.LastIndexOf(':');
                    var joinPort = DefaultNetworkPort;
                    if (colon == 0 || (colon > 0 && !TryPort(value[(colon + 1)..], out joinPort)))
                    {
                        error = $"--join needs ADDRESS or ADDRESS:PORT, not '{value}'";
                        return false;
                    }
                    options.Join = (colon > 0 ? value[..colon] : value, joinPort);
                    break;
                case "--replay":
                    options.ReplayPath = value;
                    break;
                case "--record":
                    options.RecordPath = value;
                    break;
            }
        }

        // These checks wait until the whole line is read, so the order of the options does not
        // matter.
        if (options.HostPort != null && options.Join != null)
        {
            error = "--host and --join cannot be combined: one game hosts, the other joins";
            return false;
        }
        if (options.Headless && options.ScreenshotPath != null)
        {
            error = "--screenshot needs the window; it cannot be combined with --headless";
            return false;
        }
        if (options.RecordPath != null && !(options.Headless && options.Autoplay))
        {
            error = "--record keeps the record of a --headless --autoplay run; give both";
            return false;
        }
        // Together with the check before it this also rules out --record with --replay, since a
        // record needs the very --autoplay that is refused here.
        if (options.ReplayPath != null && options.Autoplay)
        {
            error = "--replay plays a record back; it cannot be combined with --autoplay";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Digits only, so "+80" and " 80" fail, as do 0, 65536 and numbers too large for an int.
    /// </summary>
    private static bool TryPort(string value, out int port) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and <= 65535;

    /// <summary>
    /// Serves only the check for repeats. An option added to the switches but not here could be
    /// given twice, the later value replacing the earlier one.
    /// </summary>
    private static bool IsKnown(string name) => name is "--host" or "--join" or "--headless" or "--autoplay" or "--scene" or "--seed"
        or "--quit-after" or "--screenshot" or "--settings-dir" or "--cache-dir" or "--data-dir" or "--stats" or "--levels"
        or "--replay" or "--record";
}
