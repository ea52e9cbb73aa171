/*
 * Reads the game's source files as text, turns each use of one folder by another into an edge, and
 * fails if the edges form a cycle. SourceRoot finds the sources, Edges builds the graph with one
 * example file per edge, FindCycle searches it depth first, and Describe names the files to look
 * at. A second test runs the search on a small planted cycle, so that a passing result on the real
 * folders means something.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Beadball.Tests.Game.Structure;

/// <summary>
/// The game's folders depend on each other one way: a file of one folder may use another folder's types only if
/// nothing in that folder (directly or through others) uses the first. A use is a <c>using Beadball.X;</c>, a
/// <c>Beadball.X.</c> name, or <c>X.Type</c> with a type of that folder.
/// </summary>
public class FolderDependencyTests
{
    [Fact]
    public void The_game_folders_form_no_cycle()
    {
        var root = SourceRoot();
        Assert.True(root != null, "the game's sources were not found beside the tests");
        var edges = Edges(root!);
        var cycle = FindCycle(edges.Keys.Select(k => k.From).Concat(edges.Keys.Select(k => k.To)).Distinct().ToList(), edges);
        Assert.True(cycle == null, cycle == null ? "" : Describe(cycle, edges));
    }

    [Fact]
    public void A_planted_use_against_the_grain_is_seen_as_a_cycle()
    {
        // The detector itself: Table is used by Match, so Table using Match closes a loop.
        var edges = new Dictionary<(string From, string To), string>
        {
            [("Match", "Table")] = "Match/OfflineGameplayController.cs",
            [("Table", "Match")] = "Table/Planted.cs",
        };
        var cycle = FindCycle(["Match", "Table"], edges);
        Assert.NotNull(cycle);
        Assert.Contains("Table/Planted.cs", Describe(cycle!, edges));
    }

    private static Dictionary<(string From, string To), string> Edges(string root)
    {
        // Folders directly under the root are the nodes; a file lying in the root itself belongs
        // to none and is not read.
        var folders = Directory.GetDirectories(root).Select(Path.GetFileName).OfType<string>()
            .Where(f => f is not ("content" or "bin" or "obj")).ToArray();
        // Groups types by the second part of their namespace, so a type in Beadball.Platform.Audio
        // counts for Platform. The generic arity is cut off ("Pool`1" becomes "Pool") to match the
        // name as written in source, and names starting with "<" are dropped since source can't
        // spell them.
        var typesOf = typeof(BeadballGame).Assembly.GetTypes()
            .Where(t => t.Namespace != null && t.Namespace.StartsWith("Beadball.", StringComparison.Ordinal))
            .GroupBy(t => t.Namespace!.Split('.')[1])
            .ToDictionary(g => g.Key, g => g.Select(t => t.Name.Split('`')[0]).Where(n => !n.StartsWith('<')).ToHashSet());
        var edges = new Dictionary<(string, string), string>();
        foreach (var from in folders)
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, from), "*.cs", SearchOption.AllDirectories))
            {
                var text = File.ReadAllText(file);
                foreach (var to in folders)
                {
                    if (to == from) continue;
                    // The lookbehind keeps "MyTable.X" and "Other.Table.X" from counting as Table.
                    // A short "Table.Name" counts when Name is a known type there, which tells a
                    // folder from a property of the same name. The search runs over raw text, so a
                    // full Beadball name in a comment counts too.
                    var used = Regex.IsMatch(text, $@"\busing Beadball\.{to}\s*;|\bBeadball\.{to}\.")
                               || (typesOf.TryGetValue(to, out var types)
                                   && Regex.Matches(text, $@"(?<![\w.]){to}\.([A-Z]\w*)").Any(m => types.Contains(m.Groups[1].Value)));
                    // The first file found for a pair stays as its example; later ones add nothing
                    // to the graph.
                    if (used) edges.TryAdd((from, to), Path.GetRelativePath(root, file));
                }
            }
        return edges;
    }

    private static List<string>? FindCycle(List<string> nodes, Dictionary<(string From, string To), string> edges)
    {
        var state = nodes.ToDictionary(n => n, _ => 0); // 0 unseen, 1 on the path, 2 done
        var path = new List<string>();
        // Walks every edge out of n. Meeting a folder in state 1 means the walk has come back to
        // its own path.
        List<string>? Visit(string n)
        {
            state[n] = 1;
            path.Add(n);
            foreach (var next in edges.Keys.Where(e => e.From == n).Select(e => e.To))
            {
                // The lead-in to the loop is cut off and its first folder repeated at the end: on
                // path A, B, C an edge from C to B gives B, C, B.
                if (state.GetValueOrDefault(next) == 1) return path.SkipWhile(p => p != next).Append(next).ToList();
                if (state.GetValueOrDefault(next) == 0 && Visit(next) is { } found) return found;
            }
            path.RemoveAt(path.Count - 1);
            // All ways on from n ended without a cycle, so later walks may skip it.
            state[n] = 2;
            return null;
        }
        // Starting from each unseen folder reaches parts of the graph that are not connected to
        // the first.
        foreach (var n in nodes)
            if (state[n] == 0 && Visit(n) is { } cycle) return cycle;
        return null;
    }

    /// <summary>
    /// Pairs each folder with the next, so the list must end with the folder it starts with, as
    /// FindCycle returns it. Every pair is then an edge and the lookup finds its file.
    /// </summary>
    private static string Describe(List<string> cycle, Dictionary<(string From, string To), string> edges) =>
        "the folders depend on each other in a circle: "
        + string.Join(", ", cycle.Zip(cycle.Skip(1), (a, b) => $"{a} -> {b} (in {edges[(a, b)]})"));

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file; null when none
    /// does, which the test reports as missing sources.
    /// </summary>
    private static string? SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Beadball.slnx"))) return Path.Combine(dir.FullName, "src", "Beadball");
        return null;
    }
}
