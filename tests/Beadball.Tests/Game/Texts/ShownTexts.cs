/*
 * Collects the texts players can see by searching the game's sources instead of running it, so the
 * language tables can be checked against them. All merges three searches: Label texts in the scene
 * and prefab JSON, keys passed to the language calls in code, and names from the bots' data. The
 * code search finds calls by pattern, then splits their arguments with a small scanner, because
 * commas and brackets inside strings or nested calls would mislead a pattern alone. Each search
 * yields the text together with the place to name in a failure.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Beadball.Bots;
using Beadball.Table;

namespace Beadball.Tests.Game.Texts;

/// <summary>
/// Every text the game shows players, found where it is written: the Label texts of the scene and prefab files, and
/// the keys the code hands the language tables (<c>Lang.Key/Text/Format/Set("...")</c>, a <c>const string</c> so
/// handed, <c>LangText("...")</c>, the menu's <c>ShowMessage("...")</c>), plus the names the game's data lists hold
/// (the computer's strengths).
/// </summary>
internal static class ShownTexts
{
    /// <summary>
    /// Climbs from the test's output folder to the one holding the solution file. It throws when
    /// there is none, since an empty result would look like a game without texts.
    /// </summary>
    public static string SourceRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Beadball.slnx"))) return Path.Combine(dir.FullName, "src", "Beadball");
            throw new DirectoryNotFoundException("The game's sources are not beside the tests.");
        }
    }

    public static string ContentRoot => Path.Combine(SourceRoot, "content");

    /// <summary>Each text with where it was found (the first place).</summary>
    public static SortedDictionary<string, string> All()
    {
        var found = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // Texts without words, such as "03:00", are dropped here for all three searches. TryAdd
        // keeps the first place, so a text in both a scene and the code is reported under the
        // scene.
        foreach (var (text, where) in InContentFiles().Concat(InCode()).Concat(InData()))
            if (LanguageTable.NeedsWords(text)) found.TryAdd(text, where);
        return found;
    }

    public static IEnumerable<(string Text, string Where)> InContentFiles()
    {
        foreach (var folder in new[] { "scenes", "prefabs" })
            foreach (var file in Directory.GetFiles(Path.Combine(ContentRoot, folder), "*.json"))
            {
                var name = Path.GetFileName(file);
                foreach (var text in LabelTexts(JsonNode.Parse(File.ReadAllText(file))))
                    yield return (text, name);
            }
    }

    // A Label component's Text, and a prefab override of one ("Title/Label": {"Text": ...}).
    private static IEnumerable<string> LabelTexts(JsonNode? node)
    {
        // Walks the whole tree. Numbers, strings and null match neither case and yield nothing,
        // which ends the recursion.
        switch (node)
        {
            case JsonObject o:
                if (o["type"]?.GetValue<string>() == "Label" && o["Text"] is JsonValue t) yield return t.GetValue<string>();
                foreach (var (key, value) in o)
                {
                    // An override has no "type" beside its Text, so it is known by its key:
                    // "Label" alone or a path ending in "/Label". A text found both ways is
                    // yielded twice, which All absorbs.
                    if ((key == "Label" || key.EndsWith("/Label", StringComparison.Ordinal)) && value?["Text"] is JsonValue ov)
                        yield return ov.GetValue<string>();
                    foreach (var text in LabelTexts(value)) yield return text;
                }
                break;
            case JsonArray a:
                foreach (var item in a)
                    foreach (var text in LabelTexts(item)) yield return text;
                break;
        }
    }

    /// <summary>
    /// The match ends just after the opening bracket, which is where Arguments must start.
    /// </summary>
    private static readonly Regex Call = new(@"\b(?:Lang\.(?:Key|Text|Format|Set)|LangText|ShowMessage)\(", RegexOptions.Compiled);
    /// <summary>
    /// Anchored at both ends, so the whole argument has to be one plain literal; an interpolated
    /// string or a sum of two literals does not match.
    /// </summary>
    private static readonly Regex Literal = new(@"^""(?:[^""\\]|\\.)*""$", RegexOptions.Compiled);
    private static readonly Regex Const = new(@"\bconst\s+string\s+(\w+)\s*=\s*(""(?:[^""\\]|\\.)*"")\s*;", RegexOptions.Compiled);

    public static IEnumerable<(string Text, string Where)> InCode()
    {
        foreach (var file in Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(SourceRoot, file);
            if (rel.StartsWith("bin", StringComparison.Ordinal) || rel.StartsWith("obj", StringComparison.Ordinal)) continue;
            var code = File.ReadAllText(file);
            // Constants are looked up by bare name within one file. Two string constants of the
            // same name in a file would make ToDictionary throw, even if they sit in different
            // classes.
            var consts = Const.Matches(code).ToDictionary(m => m.Groups[1].Value, m => Unquote(m.Groups[2].Value));
            // The type is written in full because Match alone would name the sibling test
            // namespace Beadball.Tests.Game.Match.
            foreach (System.Text.RegularExpressions.Match m in Call.Matches(code))
            {
                var args = Arguments(code, m.Index + m.Length);
                // The first literal is taken as the key, wherever it stands: a call with label,
                // "Winner: {0}" and name yields "Winner: {0}". Without a literal, the first
                // argument naming a constant of this file is used; a call with neither yields
                // nothing.
                var literal = args.FirstOrDefault(a => Literal.IsMatch(a));
                if (literal != null) yield return (Unquote(literal), rel);
                else if (args.FirstOrDefault(consts.ContainsKey) is { } name) yield return (consts[name], rel);
            }
        }
    }

    public static IEnumerable<(string Text, string Where)> InData() =>
        BotLevels.All.Select(l => (BotLevels.Title(l), "the computer's strengths"));

    // The call's top-level arguments, trimmed, from just after its "(".
    private static List<string> Arguments(string code, int start)
    {
        var args = new List<string>();
        // Depth counts brackets opened inside the call, so in ("a", F(x, y)) the comma between x
        // and y does not split and two arguments come out.
        var depth = 0;
        var from = start;
        for (var i = start; i < code.Length; i++)
        {
            var c = code[i];
            if (c == '"')
            {
                // Jumps over a string so that its commas and brackets don't count. A backslash
                // skips the character after it, so an escaped quote does not end the string; i
                // stops on the closing quote and the outer loop steps past it.
                for (i++; i < code.Length && code[i] != '"'; i++)
                    if (code[i] == '\\') i++;
                continue;
            }
            if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}')
            {
                // A closing bracket at depth 0 is the call's own and ends the last argument. A
                // call with empty brackets gives one empty argument.
                if (depth == 0)
                {
                    args.Add(code[from..i].Trim());
                    return args;
                }
                depth--;
            }
            else if (c == ',' && depth == 0)
            {
                args.Add(code[from..i].Trim());
                from = i + 1;
            }
        }
        // Reached when the text ends before the call closes; the unfinished last argument is left
        // out.
        return args;
    }

    /// <summary>
    /// Strips the quotes, then resolves escapes such as \n and \", so the key equals the string the
    /// game holds at run time.
    /// </summary>
    private static string Unquote(string literal) =>
        Regex.Unescape(literal[1..^1]);
}
