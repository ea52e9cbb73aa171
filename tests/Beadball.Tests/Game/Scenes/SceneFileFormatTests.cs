/*
 * Checks the content files against SceneFileFormat and the formatter against a small sample. The
 * first test takes its paths from ContentFiles and either reports or rewrites the files that
 * differ.
 */
using System.Runtime.CompilerServices;

namespace Beadball.Tests.Game.Scenes;

/// <summary>
/// Every scene and prefab file of the game is written in the one layout of <see cref="SceneFileFormat"/>. To lay a file
/// out after editing it, run the tests with <c>BEADBALL_FORMAT_SCENE_FILES=1</c>.
/// </summary>
public class SceneFileFormatTests
{
    public const string FormatSwitch = "BEADBALL_FORMAT_SCENE_FILES";

    [Fact]
    public void Every_scene_and_prefab_file_is_laid_out_in_the_one_format()
    {
        // Only the exact value 1 rewrites; in that mode nothing is collected and the test passes.
        var rewrite = Environment.GetEnvironmentVariable(FormatSwitch) == "1";
        var unformatted = new List<string>();
        foreach (var file in ContentFiles())
        {
            var text = File.ReadAllText(file);
            var formatted = SceneFileFormat.Format(text);
            // An exact comparison, so Windows line ends or a missing final newline also count as
            // unformatted.
            if (text == formatted) continue;
            if (rewrite) File.WriteAllText(file, formatted);
            else unformatted.Add(Path.GetFileName(file));
        }
        Assert.True(unformatted.Count == 0,
            $"Not in the scene file layout: {string.Join(", ", unformatted)}. Run the tests with {FormatSwitch}=1 to lay them out.");
    }

    [Fact]
    public void Small_values_stay_on_one_line_long_ones_break_and_nothing_else_changes()
    {
        // Listed on one line, 28 names far exceed the width. At their inner indent of 12 they pack
        // as 7, 6, 6, 6 and 3, five lines in all.
        var names = string.Join(", ", Enumerable.Range(0, 28).Select(i => $"\"bead_preview_{i}\""));
        var source = $$"""{"objects":[{"name":"A","position":[1.50,-2]},{"name":"B","components":[{"type":"X","list":[{{names}}]}]}]}""";
        var formatted = SceneFileFormat.Format(source);
        var lines = formatted.TrimEnd('\n').Split('\n');

        Assert.Contains("    {\"name\": \"A\", \"position\": [1.50, -2]},", lines);
        Assert.All(lines, l => Assert.True(l.Length <= SceneFileFormat.Width, $"too long: {l}"));
        // The names fill their lines: more than one on a line, fewer lines than names.
        var nameLines = lines.Where(l => l.Contains("bead_preview_")).ToList();
        Assert.InRange(nameLines.Count, 2, 27);
        // Formatting its own output must change nothing, or the file test could never settle.
        Assert.Equal(formatted, SceneFileFormat.Format(formatted));
        Assert.Equal(
            System.Text.Json.Nodes.JsonNode.Parse(source)!.ToJsonString(),
            System.Text.Json.Nodes.JsonNode.Parse(formatted)!.ToJsonString());
    }

    /// <summary>
    /// The compiler fills in this source file's path, so callers pass no argument. Four levels up
    /// is the repository root, which makes a rewrite reach the source files. An empty listing fails
    /// instead of passing unchecked.
    /// </summary>
    private static IEnumerable<string> ContentFiles([CallerFilePath] string here = "")
    {
        var content = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../../../src/Beadball/content"));
        var files = new List<string>();
        files.AddRange(Directory.GetFiles(Path.Combine(content, "scenes"), "*.scene.json"));
        files.AddRange(Directory.GetFiles(Path.Combine(content, "prefabs"), "*.prefab.json"));
        files.Sort(StringComparer.Ordinal);
        Assert.NotEmpty(files);
        return files;
    }
}
