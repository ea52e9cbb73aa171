/*
 * Starts the game headless once for each language and scene, puts texts in its labels and collects
 * what the font cannot draw or a box cannot hold. CheckScene measures the labels as loaded, then
 * with the texts of Places, then with those of Joined, and in the main menu the adverts too.
 * Measure adds to a shared list of problems instead of failing, so one run reports them together.
 * A shared set gathers the keys that were tried; at the end it is compared with the texts found in
 * the code and data, so a new text with no place here fails the test.
 */
using System.Runtime.CompilerServices;
using Beadball.Ads;
using Beadball.Bots;
using Beadball.Menu;
using Beadball.Platform.Ads;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Services;
using Beadball.Platform.UI;
using Beadball.Replays;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Tests.Game.Texts;

/// <summary>
/// Every text of every language, drawn in its own label with the window's font: each character has a glyph and
/// each line fits its box. The scenes' own labels are measured as loaded; the texts the code puts in a label are
/// put there as the game does (with the longest values they take) and measured in that label.
/// </summary>
public sealed class TextFitTests
{
    /// <summary>
    /// Pixels by which a line or a block of lines may exceed its box before it is reported: in a
    /// box 200 wide, 200.8 passes and 201.5 does not.
    /// </summary>
    private const float Slack = 1f;

    // The longest club of the table: a name the bar, the cue and the end screen must hold.
    private const string LongName = "Queen City Cyclones";

    /// <summary>
    /// A Fact that decides in its constructor whether to skip: where no font can be loaded the test
    /// is reported as skipped, with the reason, instead of failing.
    /// </summary>
    public sealed class FontFactAttribute : FactAttribute
    {
        /// <summary>
        /// On an attribute, CallerMemberName gives the name of the method that carries it, so the
        /// display name below can start with the test's own name.
        /// </summary>
        public FontFactAttribute([CallerMemberName] string test = "")
        {
            // Loaded only to learn whether there is a font, and disposed on leaving; the test
            // loads its own. A null here is allowed, since using skips disposal of null.
            using var font = FontMeasure.Load();
            if (font != null) return;
            Skip = "no TrueType font for the UI (fonts-dejavu-core and fontconfig; .ci/run installs them).";
            DisplayName = $"{test} (skipped: {Skip})";
        }
    }

    /// <summary>A label the code fills, and the texts (a key of the tables and its values) it fills it with.</summary>
    private sealed record Place(string Scene, string Path, string Key, params object?[] Args);

    /// <summary>
    /// CheckScene runs through this list again for each language and scene and keeps the entries of
    /// its scene. A value that is itself a text of the tables is wrapped in a Phrase, so that its
    /// key counts as placed as well; a plain string, such as a club's name, does not.
    /// </summary>
    private static IEnumerable<Place> Places()
    {
        const string menu = SceneNames.MainMenu, match = SceneNames.OfflineGameplay, penalty = SceneNames.PenaltyGameplay;
        foreach (var title in new[] { "Canvas/MainMenuUI/SelectBeadMenu/Player2Panel/Title", "Canvas/MainMenuUI/FormationMenu/Player2Panel/Title" })
        {
            yield return new Place(menu, title, "Player 2");
            yield return new Place(menu, title, "Computer");
        }
        // One key for the whole loop; only the level's title changes, and each title is counted as
        // placed through its Phrase.
        foreach (var level in BotLevels.All)
            yield return new Place(menu, "Canvas/MainMenuUI/SelectBeadMenu/ComputerStrength/Value", "Strength: {0}", new Phrase(BotLevels.Title(level)));
        // The device numbers run from 0 to Count - 1 and are cast to PlayDevice, so the enum's
        // values must stay without gaps for each device to be tried.
        for (var player = 1; player <= 2; player++)
            for (var d = 0; d < PlayDevices.Count; d++)
                yield return new Place(menu, $"Canvas/MainMenuUI/FormationMenu/Player{player}Device/Text", "Player {0}: {1}", player,
                    new Phrase(PlayDevices.Label((PlayDevice)d)));
        // The label's result is the key itself, with no values, so each turn length needs its own
        // entry in the tables.
        foreach (var seconds in TurnLengths.All)
            yield return new Place(menu, "Canvas/SettingsDialogUI/TurnButton/Text", TurnLengths.Label(seconds));
        // The path is a format string too: the player's number picks the label, 1 or 2. The lines
        // of a formation go in as a plain value, its shape as a Phrase.
        for (var player = 1; player <= 2; player++)
            for (var f = 0; f < FormationLayouts.Count; f++)
                yield return new Place(menu, string.Format(MainMenuController.FormationNamePath, player), "{0} · {1}",
                    FormationLayouts.LinesOf(f), new Phrase(FormationLayouts.ShapeOf(f)));
        yield return new Place(menu, MainMenuController.CupBracketPath + "/Team", "Your team");
        // The round is written into the key and not passed as a value, so each round has whole
        // sentences of its own, such as "Out in the semi-final. Try again!".
        foreach (var round in new[] { "first round", "quarter-final", "semi-final", "final" })
        {
            yield return new Place(menu, MainMenuController.CupBracketPath + "/Status", $"Out in the {round}. Try again!");
            // The doubled braces come out as a plain {0} for the level: for the last round the key
            // reads "Next: the final, against the computer at {0}." and its second line.
            foreach (var level in BotLevels.All)
                yield return new Place(menu, MainMenuController.CupBracketPath + "/Status",
                    $"Next: the {round}, against the computer at {{0}}.\nFirst to 2 goals.", new Phrase(BotLevels.Title(level)));
        }
        // The winner is tried both as a long plain name and as the phrase "Your team", whose
        // length depends on the language.
        yield return new Place(menu, MainMenuController.CupTrophyPath + "/Message", "{0} won all four rounds,\ngoals {1}-{2}.", LongName, 10, 10);
        yield return new Place(menu, MainMenuController.CupTrophyPath + "/Message", "{0} won all four rounds,\ngoals {1}-{2}.", new Phrase("Your team"), 10, 10);
        yield return new Place(menu, "Canvas/Replays/Dialog/Note", "No match kept yet.");
        // One file has a key of its own, apart from the plural below, so both must be listed.
        yield return new Place(menu, "Canvas/Replays/Dialog/Note", "1 file could not be read and is left out.");
        yield return new Place(menu, "Canvas/Replays/Dialog/Note", "{0} files could not be read and are left out.", 99);
        yield return new Place(menu, "Canvas/Replays/Dialog/Note", "{0}-{1} of {2}", 46, 50, 50);
        // As with the rounds above, the problem is part of the key: four problems make four
        // separate keys.
        foreach (var problem in new[] { "has no usable set-up", "is damaged", "is missing", "is not valid JSON" })
            yield return new Place(menu, "Canvas/MessageDialogUI/MessageText", $"The penalty challenge cannot start:\nits level file {problem}.");

        // The network texts join the same sequence, so CheckScene filters and counts them like the
        // others.
        foreach (var place in NetworkPlaces()) yield return place;

        yield return new Place(match, Beadball.Match.MatchBoard.CuePath + "/Text", "{0} to play", LongName);
        yield return new Place(match, Beadball.Match.MatchBoard.CuePath + "/Text", "{0} to play", new Phrase("Player 2"));
        yield return new Place(match, Beadball.Match.MatchBoard.CuePath + "/Text", Beadball.Match.MatchBoard.FoulText);
        yield return new Place(match, Beadball.Match.MatchBoard.WinnerPath, "Winner: {0}", LongName);
        yield return new Place(match, "Canvas/ReplayBar/Buttons/PauseButton/Text", "Play (P)");
        yield return new Place(match, "Canvas/ReplayBar/Buttons/SpeedButton/Text", "x1 (D)");
        yield return new Place(match, Beadball.Match.MatchBoard.ControlsHintPath + "/Title", "THIS RECORD DIFFERS");
        yield return new Place(match, Beadball.Match.MatchBoard.ControlsHintPath + "/Text",
            "It comes from another build or is damaged:\nthe pitch is put where the record says.");

        yield return new Place(penalty, "Canvas/CueUI/Banner/Text", "GOAL!");
        yield return new Place(penalty, "Canvas/CueUI/Banner/Text", "MISSED");
        yield return new Place(penalty, "Canvas/ResultUI/Title", "TIME'S UP");
        yield return new Place(penalty, "Canvas/ResultUI/Title", "ALL SET-UPS PLAYED");
        yield return new Place(penalty, "Canvas/ResultUI/GoalsText", "1 goal");
        yield return new Place(penalty, "Canvas/ResultUI/GoalsText", "{0} goals", 99);
        yield return new Place(penalty, "Canvas/ResultUI/ItemsText", "from 1 set-up played");
        yield return new Place(penalty, "Canvas/ResultUI/ItemsText", "from {0} set-ups played", 99);
        yield return new Place(penalty, "Canvas/ResultUI/BestText", "New best score: {0}!", 99);
        yield return new Place(penalty, "Canvas/ResultUI/BestText", "Best score: {0}", 99);
        yield return new Place(penalty, "Canvas/MessageDialogUI/MessageText", "problem_error");
        yield return new Place(penalty, "Canvas/MessageDialogUI/ActionButton/Text", "again");
    }

    // Play over the Network: its page, the menu's message after a game ends, the match's notice; the longest values.
    private static IEnumerable<Place> NetworkPlaces()
    {
        const string menu = SceneNames.MainMenu, page = MainMenuController.NetworkPath;
        // The longest an IPv4 address gets in dotted form, 15 characters; 65535 below is the
        // highest port number.
        const string address = "255.255.255.255";
        foreach (var title in new[] { "Canvas/MainMenuUI/SelectBeadMenu/Player1Panel/Title", "Canvas/MainMenuUI/FormationMenu/Player1Panel/Title" })
            yield return new Place(menu, title, "Your team");
        // These take no values; the three that name a port follow in a loop of their own, because
        // they need it as an argument.
        foreach (var status in new[]
                 {
                     "Host a game for a friend to join, or join theirs.\nBoth computers need this same version of Beadball.",
                     "Games on this network: press one to join it.\nOr type the address of a game elsewhere:",
                     "Type the other computer's address,\nas 192.168.1.20 or 192.168.1.20:47360.",
                     "That game is another version of Beadball:\nboth players need the same one.",
                     "The other player is here.\nKick off when you are both ready.", "Connected.\nThe host kicks off when you are both ready.",
                 })
            yield return new Place(menu, page + "/Status", status);
        foreach (var status in new[]
                 {
                     "This computer cannot host on port {0}: another program uses it.\nChoose another port below.",
                     "Looking for games on this network (port {0})...\nOr type the address of a game elsewhere:",
                     "Waiting for the other player, on port {0}.\nOn their computer: Play over the Network,\nJoin a Game, then this game.",
                 })
            yield return new Place(menu, page + "/Status", status, 65535);
        yield return new Place(menu, page + "/Status", "Reaching {0}:{1}...", address, 65535);
        // Only the first row of the list is filled, with name, formation, address and port all
        // long at once.
        yield return new Place(menu, page + "/Game0/Text", "{0} ({1}) at {2}:{3}", LongName, "2-1-1", address, 65535);
        yield return new Place(menu, page + "/Game0/Text", "{0} ({1}) at {2}:{3}, another version", LongName, "2-1-1", address, 65535);
        yield return new Place(menu, page + "/Teams/YouText", "You:\n{0}\n{1} · {2}", LongName, "2-1-1", new Phrase("Diamond"));
        yield return new Place(menu, page + "/Teams/ThemText", "Other player:\n{0}\n{1} · {2}", LongName, "2-1-1", new Phrase("Diamond"));
        yield return new Place(menu, page + "/Teams/ThemText", "Other player:\n{0}\n{1} · {2}", new Phrase("Guests"), "2-1-1", new Phrase("All out"));
        // The value is a string and not a number because of the underscore after the digits, which
        // takes up width as well.
        yield return new Place(menu, page + "/PortBox/Text", "Port: {0}", "65535_");
        yield return new Place(menu, page + "/AddressBox/Text", "Address (press to type)");
        const string message = "Canvas/MessageDialogUI/MessageText";
        foreach (var text in new[]
                 {
                     "The other player's game sent too many\nbad messages and was disconnected.", "The other player left the match.",
                     "The other game sent too many bad\nmessages and was disconnected.", "The connection to the host was lost.",
                     "The other game is another version\nof Beadball: both players need\nthe same one.", "The other player left.",
                     "The match cannot start here:\nits scene is missing.",
                 })
            yield return new Place(menu, message, text);
        yield return new Place(menu, message, "The other game ended the match:\n{0}.", "too many bad messages");
        yield return new Place(menu, message, "The other game refused:\n{0}.", "too many bad messages");
        yield return new Place(menu, message, "The other player has been gone for\n{0} seconds: the match is over.", 60);
        yield return new Place(menu, message, "No game answered at\n{0}:{1}.", address, 65535);
        // The one network text outside the main menu: it is measured when the match scene is
        // loaded.
        yield return new Place(SceneNames.OfflineGameplay, Beadball.Net.NetPlay.NoticePath + "/Text", Beadball.Net.NetPlay.WaitingText, 60);
    }

    // Texts the code joins into one label: made by the game's own functions from values that give long lines.
    private static IEnumerable<(string Scene, string Path, string Text)> Joined(GameRuntime rt)
    {
        // Ties the formatting to this runtime, so that the game's functions below build their
        // texts in the language its host was started with.
        string Say(string key, object?[] args) => Lang.Format(rt, key, args);
        var record = new PlayRecord();
        var details = OfflineGameDetails.Defaults();
        // One match is added for each level, with the same details object changed each time, so
        // the record has something to tell about each strength.
        foreach (var level in BotLevels.All)
        {
            details.Player2Computer = level;
            record.AddMatch(details, 99, 99, 99, 99);
        }
        record.AddPenalty(99, new DateTime(2026, 12, 25));
        yield return (SceneNames.MainMenu, MainMenuController.RecordPath + "/Lines", MainMenuController.RecordText(record, Say));
        // A record with nothing added is measured too, since its lines are worded differently from
        // those of a full one.
        yield return (SceneNames.MainMenu, MainMenuController.RecordPath + "/Lines", MainMenuController.RecordText(new PlayRecord(), Say));

        var names = Enumerable.Repeat(LongName, 30).ToList();
        var run = new CupRun { Name = LongName };
        // Two results with the numbers swapped, 2 and 1, then 1 and 2, so the bracket shows one of
        // each kind; the new run further down shows it with no results.
        run.Record(0, 2, 1);
        run.Record(1, 1, 2);
        yield return (SceneNames.MainMenu, MainMenuController.CupBracketPath + "/Rounds", MainMenuController.BracketText(run, names, Say));
        yield return (SceneNames.MainMenu, MainMenuController.CupBracketPath + "/Rounds", MainMenuController.BracketText(new CupRun(), names, Say));

        // No End is set, so this is a match that was left, at 1-1 after one play.
        var left = new ReplayRecord { Header = new ReplayHeader { StartedUtc = new DateTime(2026, 12, 25, 23, 59, 0, DateTimeKind.Utc), Computer1 = BotLevel.Master } };
        left.Plays.Add(new RecordedPlay { Score0 = 1, Score1 = 1 });
        yield return (SceneNames.MainMenu, "Canvas/Replays/Dialog/Row0/Text", ReplayList.Describe(left, Say));
        // With null on both sides the record is of two players, with Easy on both sides of two
        // computers; each pairing has its own words.
        foreach (var computers in new[] { (BotLevel?)null, BotLevel.Easy })
        {
            var ended = new ReplayRecord { Header = new ReplayHeader { Computer0 = computers, Computer1 = computers }, End = new RecordedEnd(2, 1, 0, 0, 0) };
            yield return (SceneNames.MainMenu, "Canvas/Replays/Dialog/Row0/Text", ReplayList.Describe(ended, Say));
        }
        // Both sides carry the longest name, together with a date and a score, to make the row as
        // wide as names can make it.
        var named = new ReplayRecord { Header = new ReplayHeader { StartedUtc = new DateTime(2026, 12, 25, 23, 59, 0, DateTimeKind.Utc), Name0 = LongName, Name1 = LongName } };
        named.Plays.Add(new RecordedPlay { Score0 = 1, Score1 = 1 });
        yield return (SceneNames.MainMenu, "Canvas/Replays/Dialog/Row0/Text", ReplayList.Describe(named, Say));
        var challenge = new ReplayRecord { Header = new ReplayHeader { Mode = ReplayMode.Penalty } };
        challenge.Plays.Add(new RecordedPlay { Score0 = 99 });
        yield return (SceneNames.MainMenu, "Canvas/Replays/Dialog/Row0/Text", ReplayList.Describe(challenge, Say));
        yield return (SceneNames.OfflineGameplay, "Canvas/ReplayBar/Info", RecordPlayer.LongestInfo(rt));
        // The score is joined to its word by plain concatenation, so only "score" is a key; the
        // rest is the same in each language.
        yield return (SceneNames.PenaltyGameplay, "UpBarCanvas/UpBar/GoalScorePointText", Lang.Text(rt, "score") + " : 99");
    }

    // The keys the joined texts and the adverts use, so that the check of places below counts them as placed.
    private static readonly string[] JoinedKeys =
    {
        "{0} played, {1} won", "best {0} on {1}", "no best score yet", "Two-player matches: {0} played", "Against the computer: {0}",
        "Cup matches: {0}, cups won: {1}", "Penalty challenges: {0} played, {1}", "Won by strength: {0}", "Won by strength:\n{0}", "none yet",
        "Goals for {0}, against {1}. Fouls: you {2}, computer {3}", "won {0}-{1}", "lost {0}-{1}", "next", "{0} against {1} ({2}): {3}",
        "d MMM HH:mm", "{0} (left)", "vs the computer", "computers", "two players", "score", "Player {0}", "penalty challenge",
        "Shot {0} of {1}", "Time-out {0} of {1}", "goal {0} of {1}", "paused",
        "First round", "Quarter-final", "Semi-final", "Final",
    };

    /// <summary>
    /// Runs the scenes for each language, then makes two checks. The check for unplaced texts comes
    /// first, so while it fails the list of texts that do not fit is not shown.
    /// </summary>
    [FontFact]
    public void Every_text_of_every_language_has_its_glyphs_and_fits_its_box()
    {
        // Not null here, because FontFact skips the test when the same call finds no font.
        using var font = FontMeasure.Load()!;
        var problems = new List<string>();
        // Starts with the keys that Joined uses inside the game's functions, which CheckScene
        // cannot see, and grows with each scene. The comparison is ordinal: a key that differs in
        // one letter's case is another text.
        var placed = new HashSet<string>(JoinedKeys, StringComparer.Ordinal);
        // A new folder for each run keeps the settings written by Host apart from a player's own
        // and from those of another run.
        var folder = Path.Combine(Path.GetTempPath(), "beadball-fit-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var language in Languages.All)
                foreach (var scene in new[] { SceneNames.MainMenu, SceneNames.OfflineGameplay, SceneNames.PenaltyGameplay })
                    CheckScene(font, language, scene, folder, problems, placed);
        }
        finally
        {
            // Also runs when a scene throws. The folder is missing if the failure came before
            // anything was written, and Delete would then throw and hide the first error.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
        // What remains is a text that needs words, was put in no label above and is in no content
        // file. A text of the content files needs no place, as it is measured when its scene
        // loads.
        var unplaced = ShownTexts.InCode().Concat(ShownTexts.InData()).Select(t => t.Text)
            .Where(t => LanguageTable.NeedsWords(t) && !placed.Contains(t) && !InSceneFiles.Contains(t)).Distinct().ToList();
        Assert.True(unplaced.Count == 0, "texts of the code with no place in this test (add where they are shown):\n" + string.Join("\n", unplaced));
        Assert.True(problems.Count == 0, $"with {font.Path}:\n" + string.Join("\n", problems));
    }

    private static void CheckScene(FontMeasure font, Language language, string scene, string folder, List<string> problems, HashSet<string> placed)
    {
        using var host = Host(language, scene, folder);
        var rt = host.Runtime;
        // Leaves out empty labels and puts language and scene before the place, so that a problem
        // can be traced to the run it came from.
        void Check(Label label, string where)
        {
            if (label.Text.Length > 0) Measure(font, label, $"{Languages.Code(language)} {scene} {where}", problems);
        }
        // As loaded: the scene's texts, and what the code put in at start.
        var labels = new List<Label>();
        foreach (var root in rt.ActiveScene.Roots) root.GetComponentsInChildren(labels);
        // Must come before the loops below, which overwrite the text of some of these labels.
        foreach (var label in labels) Check(label, label.GameObject.ToString());

        // Several places share one label, each replacing the text before it, so each is measured
        // as soon as it is set.
        foreach (var place in Places().Where(p => p.Scene == scene))
        {
            var label = host.Get<Label>(place.Path);
            Lang.Set(label, place.Key, place.Args);
            Check(label, $"{place.Path} \"{place.Key}\"");
            placed.Add(place.Key);
            foreach (var arg in place.Args)
                if (arg is Phrase p) placed.Add(p.Key);
        }
        // Joined builds its whole list whichever scene is loaded, and the filter then drops the
        // rest; its functions must therefore work with the runtime of each scene. The texts are
        // finished and already translated, so they are set directly and not through Lang.
        foreach (var (_, path, text) in Joined(rt).Where(j => j.Scene == scene))
        {
            var label = host.Get<Label>(path);
            label.Text = text;
            Check(label, path);
        }
        // Comes last because it builds new views in the running scene; one scene is enough, as the
        // adverts bring their own labels.
        if (scene == SceneNames.MainMenu) CheckAdverts(rt, Check, placed);
    }

    private static readonly HashSet<string> InSceneFiles = ShownTexts.InContentFiles().Select(t => t.Text).ToHashSet();

    // Every banner line and every card of the house adverts, as the advertising stand-in builds them.
    private static void CheckAdverts(GameRuntime rt, Action<Label, string> check, HashSet<string> placed)
    {
        var texts = HouseAds.Texts;
        var views = new List<GameObject>();
        // The index picks the line or card to build. The callbacks do nothing, since the views are
        // only measured and not pressed.
        for (var i = 0; i < texts.BannerLines.Count; i++) views.Add(HouseAdViews.BuildBanner(rt, texts, AdSize.SmartBanner, AdPosition.Bottom, i, _ => { }));
        for (var i = 0; i < texts.Cards.Count; i++) views.Add(HouseAdViews.BuildInterstitial(rt, texts, i, () => { }, _ => { }));
        foreach (var view in views)
        {
            var labels = new List<Label>();
            view.GetComponentsInChildren(labels);
            foreach (var label in labels) check(label, "advert " + label.GameObject);
        }
        // The keys are counted once their views are measured; the button, badge and close texts at
        // the end are shared by the adverts and counted once.
        foreach (var line in texts.BannerLines) placed.Add(line);
        foreach (var card in texts.Cards)
        {
            placed.Add(card.Title);
            placed.Add(card.Text);
        }
        placed.UnionWith([texts.ActionLabel, texts.Badge, texts.Close]);
    }

    /// <summary>
    /// Checks the glyphs of the text, then the width of each line, then the height of them
    /// together. It works with the drawn size and box, so both are in the same pixels, and adds one
    /// entry for each failure.
    /// </summary>
    private static void Measure(FontMeasure font, Label label, string where, List<string> problems)
    {
        var rt = label.RectTransform;
        var size = label.GetDrawnFontSize();
        // Under half a pixel there is nothing to read, so neither the glyphs nor the box are
        // checked.
        if (size < 0.5f) return;
        var box = rt.GetDrawnRect();
        var text = label.Text;
        // Goes by whole code points, so a character stored as two chars is looked up once. Line
        // breaks are left out because they are not drawn.
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value != '\n' && rune.Value != '\r' && !font.Has(rune.Value))
                problems.Add($"{where}: no glyph for '{rune}' (U+{rune.Value:X4}) in \"{text}\"");
        // Only the breaks written in the text count: a line is not wrapped here, so one that is
        // too long must get a \n in its translation.
        var lines = text.Split('\n');
        foreach (var line in lines)
        {
            var width = font.Width(line.TrimEnd('\r'), size);
            if (width > box.Width + Slack) problems.Add($"{where}: \"{line}\" is {width:0} px wide in a box of {box.Width:0}");
        }
        // Counts the font size for each line and no extra spacing. Three lines of 20 px need 60: a
        // box 59 high still passes with the slack, one 58 high is reported.
        if (lines.Length * size > box.Height + Slack)
            problems.Add($"{where}: {lines.Length} line(s) of {size:0} px in a box {box.Height:0} high");
    }

    /// <summary>
    /// Returns a running host that the caller must dispose. The language is written to the settings
    /// folder first, because the game reads it from there when it starts; the folder is shared, so
    /// each call replaces the language of the last.
    /// </summary>
    private static HeadlessHost Host(Language language, string scene, string folder)
    {
        new SettingsStore(folder, new Log(false)).SetString(Languages.SettingsKey, Languages.Code(language));
        var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { SettingsDirectory = folder, Content = SceneContent.Registry });
        host.Start(scene);
        // Steps the game before anything is measured, so the labels are read after its start-up
        // and not in the state of the bare scene file.
        host.Step(2);
        return host;
    }
}
