using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Beadball.Tests.Platform;

/// <summary>
/// The runtime names no game: its code, strings and comments speak of bodies, objects and overlays, never of the
/// game's beads, balls, goals or pitch, nor of its scenes. What a game shows or files under a name comes in through
/// IGameDefinition. (The project's own name in the namespaces is not counted, nor a sound's pitch in Audio/.)
/// </summary>
public class RuntimeNamesNoGameTests
{
    private static readonly Regex GameWords = new(@"\b(beads?|balls?|goals?|penalt(y|ies)|football|soccer|offline-?gameplay|main ?menu)\b",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    private static readonly Regex FieldWord = new(@"\bpitch\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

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
                var line = lines[i].Replace("Beadball", "", StringComparison.Ordinal);
                var word = GameWords.Match(line);
                if (!word.Success && !relative.StartsWith("Audio", StringComparison.Ordinal)) word = FieldWord.Match(line);
                if (word.Success) found.Add($"{relative}:{i + 1}: '{word.Value}' in {lines[i].Trim()}");
            }
        }
        Assert.True(found.Count == 0, "The runtime should take these from the game:\n" + string.Join("\n", found));
    }

    private static string RuntimeFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../../src/Beadball.Platform"));
}
