/*
 * Follows the player's language from the raw locale text to the words on screen. The first tests
 * check parsing and the choice of locale source alone; the others start headless menu, match and
 * penalty hosts and read their labels. Those hosts share one settings folder per test, which is
 * how a choice made in one run reaches the next. The system's language is handed to the menu host
 * by the test, so the machine's own locale plays no part in the menu's results.
 */
using Beadball.Platform.Services;
using Beadball.Table;
using Beadball.Tests.Game.Match;
using Beadball.Tests.Game.Penalty;
using static Beadball.Tests.Game.Menu.MenuHost;

namespace Beadball.Tests.Game.Texts;

/// <summary>The language the game speaks: the system's by default, the settings button's once chosen, kept across starts.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    private const string LanguageButton = "Canvas/SettingsDialogUI/LanguageButton";
    private const string TwoPlayersText = TwoPlayers + "/Text";

    /// <summary>
    /// xUnit builds a new instance for every test case, so each gets its own folder and no choice
    /// leaks from one to another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "beadball-lang-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The parsing cases never create the folder, hence the check before deleting.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// Case, surrounding spaces and anything after the language code are ignored, but the code must
    /// stand by itself: "por" is accepted while "english" and "espanol" are not.
    /// </summary>
    [Theory]
    [InlineData("en", Language.English)]
    [InlineData("En", Language.English)]
    [InlineData("en_GB.UTF-8", Language.English)]
    [InlineData("pt-BR", Language.Portuguese)]
    [InlineData("pt_BR.UTF-8", Language.Portuguese)]
    [InlineData("pt_PT", Language.Portuguese)]
    [InlineData("por", Language.Portuguese)]
    [InlineData("es", Language.Spanish)]
    [InlineData("es_MX.UTF-8", Language.Spanish)]
    [InlineData("es-419", Language.Spanish)]
    [InlineData("ES@euro", Language.Spanish)]
    [InlineData(" es ", Language.Spanish)]
    [InlineData("fr_FR.UTF-8", null)]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("english", null)]
    [InlineData("espanol", null)]
    [InlineData("e", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_code_a_locale_or_a_culture_name_reads_as_one_of_the_three_or_none(string? text, Language? expected)
    {
        var read = Languages.TryParse(text, out var language);
        // TryParse reports an unknown text by returning false, which is mapped to null here to fit
        // the table. FromSystem answers English for the same texts, so "fr_FR.UTF-8" expects null
        // first and English second.
        Assert.Equal(expected, read ? language : null);
        Assert.Equal(expected ?? Language.English, Languages.FromSystem(text));
    }

    // The environment: LC_ALL, LC_MESSAGES and LANG as the C library ranks them for messages; the culture elsewhere.
    [Theory]
    [InlineData("es_ES.UTF-8", "pt_BR.UTF-8", "en_US.UTF-8", true, "es_ES.UTF-8")]
    [InlineData("", "pt_BR.UTF-8", "en_US.UTF-8", true, "pt_BR.UTF-8")]
    [InlineData(null, null, "pt_BR.UTF-8", true, "pt_BR.UTF-8")]
    [InlineData(null, null, null, true, "es-AR")]
    [InlineData("pt_BR.UTF-8", null, null, false, "es-AR")]
    public void The_system_language_comes_from_the_locale_variables_on_linux_and_the_culture_elsewhere(
        string? all, string? messages, string? lang, bool linux, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // An empty variable counts as unset, so the second row falls through to LC_MESSAGES. In
        // the last row LC_ALL is set but linux is false, and the culture wins.
        Assert.Equal(expected, SystemLocale.Read(name => env.GetValueOrDefault(name), linux, "es-AR"));
    }

    [Fact]
    public void The_menu_speaks_the_systems_language_until_the_button_switches_at_once_and_the_choice_outlasts_a_restart()
    {
        // The block disposes this host before the settings are read back and the next host starts
        // on the same folder.
        using (var first = Start(dir, systemLanguage: "pt_BR.UTF-8"))
        {
            Assert.Equal("Partida a Dois", first.TextOf(TwoPlayersText));
            // The banner appears some time after the start, so the test runs the menu for up to 10
            // seconds until its label exists.
            Assert.True(first.RunUntil(() => BannerLine(first) != null, 10f), "no banner came up");
            Assert.Equal("Experimente o Desafio de Pênaltis!", BannerLine(first));
            first.Click(Settings);
            Assert.Equal("Português", first.TextOf(LanguageButton + "/Text"));
            Assert.Equal("Fechar", first.TextOf(Close + "/Text"));
            // The button steps Português, Español, English and round again. This first click leads
            // to Spanish.
            first.Click(LanguageButton);
            // At once: the dialog and the page behind it.
            Assert.Equal("Español", first.TextOf(LanguageButton + "/Text"));
            Assert.Equal("Cerrar", first.TextOf(Close + "/Text"));
            Assert.Equal("Partido a Dos", first.TextOf(TwoPlayersText));
            Assert.Equal("¡Prueba el Desafío de Penales!", BannerLine(first));
            Assert.Equal("30 s", first.TextOf("Canvas/SettingsDialogUI/TurnButton/Text"));
            // The turn time steps from 30 s to 60 s to no limit. Its label mixes a number with
            // words, so the last value shows that a choice made in one language is shown in the
            // next after a switch.
            first.Click("Canvas/SettingsDialogUI/TurnButton");
            Assert.Equal("60 s", first.TextOf("Canvas/SettingsDialogUI/TurnButton/Text"));
            first.Click("Canvas/SettingsDialogUI/TurnButton");
            Assert.Equal("Sin límite", first.TextOf("Canvas/SettingsDialogUI/TurnButton/Text"));
            first.Click(LanguageButton);
            Assert.Equal("English", first.TextOf(LanguageButton + "/Text"));
            Assert.Equal("No limit", first.TextOf("Canvas/SettingsDialogUI/TurnButton/Text"));
            Assert.Equal("Two-Player Match", first.TextOf(TwoPlayersText));
            // Two clicks go from English through Português back to Español, which closes the
            // circle and leaves Spanish as the choice to be kept.
            first.Click(LanguageButton);
            first.Click(LanguageButton);
            Assert.Equal("Español", first.TextOf(LanguageButton + "/Text"));
        }
        // A new store on the same folder shows that the choice was written out and not merely held
        // by the menu. It is saved as the short code.
        Assert.Equal("es", new SettingsStore(dir, new Log(false)).GetString(Languages.SettingsKey));

        // The system still says Portuguese; the player's choice holds, in the menu and in the match after it.
        using (var second = Start(dir, systemLanguage: "pt_BR.UTF-8"))
            Assert.Equal("Partido a Dos", second.TextOf(TwoPlayersText));
        // No system language is passed to the match or the penalty host, so the Spanish texts come
        // from the settings folder.
        using var match = MatchHost.Begin(settingsDir: dir);
        Assert.StartsWith("Turno de ", match.Host.TextOf(Beadball.Match.MatchBoard.CuePath + "/Text"));
        Assert.Equal("¿Salir del partido?", match.Host.TextOf("Canvas/ExitDialog/Question"));
        using var penalty = PenaltyHost.Load(settingsDir: dir);
        penalty.Host.Step(3);
        Assert.Equal("Puntos : 0", penalty.Host.TextOf("UpBarCanvas/UpBar/GoalScorePointText"));
        Assert.Equal("DESAFÍO DE PENALES", penalty.Host.TextOf("UpBarCanvas/UpBar/BarBGImage/Title"));
    }

    /// <summary>
    /// Null while there is no banner or it has no label, which lets the caller poll with it.
    /// </summary>
    private static string? BannerLine(Beadball.Platform.Hosting.HeadlessHost host) =>
        host.Runtime.Find(Beadball.Platform.Ads.HouseAdViews.BannerName + "/Panel/Text")?.GetComponent<Beadball.Platform.UI.Label>()?.Text;

    // What a damaged or foreign settings file may hold: anything not one of ours reads as the system's language.
    [Theory]
    [InlineData("klingon", "es_MX", "Partido a Dos")]
    [InlineData("", "es_MX", "Partido a Dos")]
    [InlineData("x", "pt_BR", "Partida a Dois")]
    [InlineData("{\"pt\":1}", null, "Two-Player Match")]
    [InlineData("EN", "es_MX", "Two-Player Match")]
    [InlineData("pt", "es_MX", "Partida a Dois")]
    public void A_stored_language_the_game_does_not_know_falls_back_to_the_systems(string stored, string? system, string shown)
    {
        // The value must be in place before the host starts, since the first text is checked
        // without any click. "EN" still reads as English because case is ignored; "klingon" leaves
        // the system's es_MX to decide.
        new SettingsStore(dir, new Log(false)).SetString(Languages.SettingsKey, stored);
        using var host = Start(dir, systemLanguage: system);
        Assert.Equal(shown, host.TextOf(TwoPlayersText));
        host.Click(Settings);
        host.Click(LanguageButton);
        // Whatever was stored before, one press of the button must replace it with a code that
        // parses.
        Assert.True(Languages.TryParse(new SettingsStore(dir, new Log(false)).GetString(Languages.SettingsKey), out _));
    }

    [Fact]
    public void A_damaged_table_leaves_its_texts_in_english_with_one_error_and_the_menu_works()
    {
        // Builds a content folder of its own, so the broken table never touches the shipped one.
        // The settings go to a sibling folder.
        var root = Path.Combine(dir, "content");
        Directory.CreateDirectory(Path.Combine(root, "Resources"));
        File.Copy(Path.Combine(ShippedContent, "Resources", LanguageTable.Name + ".json"), Path.Combine(root, "Resources", LanguageTable.Name + ".json"));
        // The text stops after a key, so it can't be parsed as JSON and the whole Spanish table is
        // lost, not one entry.
        File.WriteAllText(Path.Combine(root, "Resources", LanguageTable.ResourceName(Language.Spanish) + ".json"), "{ \"Cup\": ");
        using var host = Start(Path.Combine(dir, "settings"), resourcesRoot: root, systemLanguage: "es");
        Assert.Equal("Two-Player Match", host.TextOf(TwoPlayersText));
        // Exactly one such line: the failure must not be logged again for each text that lacks its
        // translation.
        Assert.Single(host.Log.Lines, l => l.Contains("language table") && l.Contains("not valid JSON"));
        host.Click(Settings);
        host.Click(LanguageButton);
        // The language itself is still Spanish although its table is unusable, so the next press
        // moves on to English just as it does with a whole table.
        Assert.Equal("English", host.TextOf(LanguageButton + "/Text"));
    }
}
