using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Beadball.Tests.Platform;

/// <summary>
/// The runtime names no game: its code, strings and comments speak of bodies, objects and overlays, never of the
/// game's beads, balls, goals or pitch, nor of its scenes. What a game shows or files under a name comes in through
/// IGameDefinition. Words are found inside identifiers and strings too ("BallRadius", "penalty_details",
/// "OfflineGameplayScene"). (The project's own name in the namespaces is not counted, nor a sound's pitch in Audio/.)
/// </summary>
public class RuntimeNamesNoGameTests
{
    private static readonly HashSet<string> GameWords = new(StringComparer.Ordinal)
    {
        "bead", "beads", "ball", "balls", "goal", "goals", "penalty", "penalties", "football", "soccer",
        "offlinegameplay", "mainmenu",
    };

    private const string FieldWord = "pitch";

    // The words of a run of letters and digits: "OfflineGameplayScene" gives offline, gameplay, scene;
    // "penalty_details" gives penalty, details; "HTTPServer" gives http, server.
    private static readonly Regex Word = new(@"[A-Z]+(?![a-z])|[A-Z]?[a-z]+|[0-9]+", RegexOptions.CultureInvariant);

    [Theory]
    [InlineData("public float BallRadius;", "ball")]
    [InlineData("const float PenaltySpotX = 3f;", "penalty")]
    [InlineData("Load(\"OfflineGameplayScene\");", "offlinegameplay")]
    [InlineData("LoadText(\"Jsons/penalty_details\")", "penalty")]
    [InlineData("// the main-menu scene", "mainmenu")]
    [InlineData("var MAINMENU = 1;", "mainmenu")]
    [InlineData("bool isGoal;", "goal")]
    [InlineData("float pitchShift;", "pitch")]
    [InlineData("namespace Beadball.Platform.Physics; // bodies and shapes", null)]
    [InlineData("var ballistic = globalTarget; // a goalkeeper-free comment about balloons", null)]
    public void Game_words_are_found_inside_identifiers_and_strings(string line, string? expected) =>
        Assert.Equal(expected, GameWordIn(line, fieldWordCounts: true));

    [Fact]
    public void No_file_of_the_runtime_uses_the_game_s_words()
    {
        var found = new List<string>();
        var root = RuntimeFolder();
        foreach (var file in Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            if (relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                var word = GameWordIn(lines[i], fieldWordCounts: !relative.StartsWith("Audio", StringComparison.Ordinal));
                if (word != null) found.Add($"{relative}:{i + 1}: '{word}' in {lines[i].Trim()}");
            }
        }
        Assert.True(found.Count == 0, "The runtime should take these from the game:\n" + string.Join("\n", found));
    }

    /// <summary>The first game word in <paramref name="line"/>, alone or as two words run together ("main menu"), or null.</summary>
    private static string? GameWordIn(string line, bool fieldWordCounts)
    {
        line = line.Replace("Beadball", " ", StringComparison.OrdinalIgnoreCase);
        string? previous = null;
        foreach (System.Text.RegularExpressions.Match m in Word.Matches(line))
        {
            var word = m.Value.ToLowerInvariant();
            if (GameWords.Contains(word) || (fieldWordCounts && word == FieldWord)) return word;
            // Two words of one run ("OfflineGameplay", "main-menu", "main menu") read as one.
            if (previous != null && GameWords.Contains(previous + word)) return previous + word;
            var end = m.Index + m.Length;
            previous = end < line.Length && !char.IsLetterOrDigit(line[end]) && line[end] is not ('-' or ' ' or '_') ? null : word;
        }
        return null;
    }

    private static string RuntimeFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../../src/Beadball.Platform"));
}
