using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Beadball.Table;

namespace Beadball.Tests.Game.Texts;

/// <summary>The tables hold every text players see, in every language, with the same values to put in.</summary>
public class LanguageTableTests
{
    private static Dictionary<string, string> Table(Language language)
    {
        var path = Path.Combine(ShownTexts.ContentRoot, "Resources", LanguageTable.ResourceName(language) + ".json");
        var table = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        return table.ToDictionary(p => p.Key, p => p.Value!.GetValue<string>());
    }

    // The short names ("score") that the English table spells out; every other key is its own English text.
    private static HashSet<string> Names => Table(Language.English).Keys.ToHashSet();

    private static string Holes(string text) =>
        string.Join(",", Regex.Matches(text, @"\{(\d+)[^}]*\}").Select(m => m.Groups[1].Value).Distinct().Order());

    [Fact]
    public void Every_shown_text_has_an_entry_in_every_language_table_with_the_same_values()
    {
        var shown = ShownTexts.All();
        Assert.True(shown.Count > 150, $"only {shown.Count} texts found: the search lost its way");
        var problems = new List<string>();
        foreach (var language in new[] { Language.Portuguese, Language.Spanish })
        {
            var table = Table(language);
            foreach (var (text, where) in shown)
            {
                if (!table.TryGetValue(text, out var translated)) problems.Add($"{Languages.Code(language)}: no entry for \"{text}\" ({where})");
                else if (Holes(translated) != Holes(Names.Contains(text) ? Table(Language.English)[text] : text))
                    problems.Add($"{Languages.Code(language)}: \"{translated}\" does not take the values of \"{text}\"");
            }
            foreach (var key in table.Keys)
                if (!shown.ContainsKey(key)) problems.Add($"{Languages.Code(language)}: \"{key}\" is shown nowhere any more");
            foreach (var (key, value) in table)
                if (value.Trim().Length == 0) problems.Add($"{Languages.Code(language)}: \"{key}\" is empty");
        }
        foreach (var name in Names)
            if (!shown.ContainsKey(name)) problems.Add($"en: \"{name}\" is shown nowhere any more");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_search_finds_the_texts_of_scenes_prefabs_code_and_data()
    {
        var shown = ShownTexts.All();
        // One of each kind of place: a scene's label, a prefab's override, a literal key, a const key, a data name.
        foreach (var text in new[] { "Leave the match?", "Settings", "Winner: {0}", MatchBoardFoul, "Master", "problem_error" })
            Assert.True(shown.ContainsKey(text), text);
        // Numbers and signs need no translation.
        Assert.DoesNotContain("03:00", shown.Keys);
    }

    private const string MatchBoardFoul = Beadball.Match.MatchBoard.FoulText;

    // A label given a written text goes past the tables: the text would stay English in every language.
    [Fact]
    public void No_code_gives_a_label_a_written_text()
    {
        var written = new Regex(@"\.Text\s*=\s*\$?""[^""]*[A-Za-z]");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(ShownTexts.SourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
                if (written.IsMatch(lines[i])) found.Add($"{Path.GetRelativePath(ShownTexts.SourceRoot, file)}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(found.Count == 0, "use Lang.Set for these:\n" + string.Join("\n", found));
    }
}
