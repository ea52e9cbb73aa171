using System.Globalization;
using System.Runtime.CompilerServices;
using Beadball.Platform.Core;
using Beadball.Platform.UI;

namespace Beadball.Table;

/// <summary>
/// The game's texts in the player's language. Code passes the English text (the key of the language tables) and
/// gets the translation; a label set through <see cref="Set"/> remembers its key, so a change of language
/// redraws it at once and the tests can try every language in its box.
/// </summary>
public static class Lang
{
    // Which key each label shows; dies with the label.
    private static readonly ConditionalWeakTable<Label, ShownText> Shown = new();

    /// <summary>Marks a text that is shown elsewhere (a round's or strength's name), so the tables' checks find it.</summary>
    public static string Key(string key) => key;

    public static Language Current(GameRuntime runtime) => Languages.Current(runtime);

    public static string Text(GameRuntime runtime, string key) => Text(runtime, Current(runtime), key);

    public static string Text(GameRuntime runtime, Language language, string key) =>
        LanguageTable.For(runtime.Content, runtime.Log, language).Text(key, runtime.Log);

    /// <summary>
    /// A text the tables hold under a short name ("score"): the player's language's, else the English table's, else
    /// empty, as a table without the name has always read.
    /// </summary>
    public static string Name(GameRuntime runtime, string name)
    {
        if (LanguageTable.For(runtime.Content, runtime.Log, Current(runtime)).Entries.TryGetValue(name, out var own)) return own;
        return LanguageTable.For(runtime.Content, runtime.Log, Language.English).Entries.GetValueOrDefault(name) ?? "";
    }

    /// <summary>The translated text with <paramref name="args"/> put in ({0}, {1}); a <see cref="Phrase"/> is translated too.</summary>
    public static string Format(GameRuntime runtime, string key, params object?[] args) => Format(runtime, Current(runtime), key, args);

    public static string Format(GameRuntime runtime, Language language, string key, params object?[] args)
    {
        var template = Text(runtime, language, key);
        if (args.Length == 0) return template;
        var values = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
            values[i] = args[i] is Phrase p ? Text(runtime, language, p.Key) : args[i];
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, values);
        }
        catch (FormatException)
        {
            // A translation with broken braces: the English one still reads.
            runtime.Log.WarnOnce($"The {Languages.Code(language)} text for \"{key}\" cannot take its values; it is shown in English.");
            return string.Format(CultureInfo.InvariantCulture, key, values);
        }
    }

    /// <summary>Shows the translation of <paramref name="key"/> (with its values) in <paramref name="label"/>.</summary>
    public static void Set(Label? label, string key, params object?[] args)
    {
        if (label == null) return;
        var text = Format(label.Runtime, key, args);
        label.Text = text;
        Shown.AddOrUpdate(label, new ShownText(key, args, text));
    }

    /// <summary>What <paramref name="label"/> was last given through <see cref="Set"/>, while it still shows it; else null.</summary>
    public static ShownText? ShownIn(Label label) =>
        Shown.TryGetValue(label, out var shown) && shown.Rendered == label.Text ? shown : null;

    /// <summary>Gives every label of the scene that still shows a text of the tables that text in the current language.</summary>
    public static void Refresh(GameRuntime runtime)
    {
        var labels = new List<Label>();
        foreach (var root in runtime.ActiveScene.Roots) root.GetComponentsInChildren(labels);
        foreach (var label in labels)
            if (ShownIn(label) is { } shown) Set(label, shown.Key, shown.Args);
    }

    /// <summary>Puts every authored label text of a freshly built scene into the current language, before any object wakes.</summary>
    public static void TranslateAuthored(GameRuntime runtime)
    {
        var labels = new List<Label>();
        foreach (var root in runtime.ActiveScene.Roots) root.GetComponentsInChildren(labels);
        foreach (var label in labels)
            if (label.Text.Length > 0) Set(label, label.Text);
    }
}
