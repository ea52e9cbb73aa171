/*
 * Runs the menu, match or penalty scene headless at each language and interface size and lets
 * LayoutCheck judge what is shown. PagesAtSizes supplies the cases, and Check writes the settings
 * file before Open starts a scene, because the scene takes its scale from that file. Open picks
 * the host by the page's name, brings it to the wanted state and hands back the host with the
 * object to dispose. The second class presses the text size button instead, and checks the scale
 * now, after a restart, and for stored values that are no choice.
 */
using Beadball.Menu;
using Beadball.Platform.Hosting;
using Beadball.Platform.Services;
using Beadball.Replays;
using Beadball.Tests.Game.Replays;
using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;
using Beadball.Tests.Game.Ads;
using Beadball.Tests.Game.Match;
using Beadball.Tests.Game.Menu;
using Beadball.Tests.Game.Penalty;

namespace Beadball.Tests.Game.Layout;

/// <summary>Every page at every interface size: nothing leaves the window, no text or control lies over another, no text is cut.</summary>
public sealed class InterfaceSizeLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the Guid gives every case its own folder and
    /// no case reads another's settings.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "beadball-size-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a folder that does not exist throws, hence the test first.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// These names are the keys of the switches in Open. A name added here without a case there
    /// ends in its ArgumentException.
    /// </summary>
    private static readonly string[] Pages =
    {
        "menu", "menu: settings", "menu: quit", "menu: message", "pickers: beads", "pickers: beads against the computer", "pickers: look-alike skins",
        "pickers: formations", "pickers: formations against the computer", "network", "network: joining", "cup", "cup: trophy", "record", "record: reset?",
        "replays", "match: first turn", "match: goal", "match: exit", "match: end screen", "penalty", "penalty: goal",
        "penalty: missed", "penalty: exit", "penalty: result", "penalty: message",
    };

    /// <summary>
    /// Every language is crossed with every size and every page, so one new page adds a case for
    /// each pair of language and size.
    /// </summary>
    public static IEnumerable<object[]> PagesAtSizes()
    {
        foreach (var language in Languages.All)
            foreach (var size in InterfaceSize.All)
                foreach (var page in Pages)
                    yield return new object[] { Languages.Code(language), size, page };
    }

    [Theory]
    [MemberData(nameof(PagesAtSizes))]
    public void The_page_holds_its_layout_at_the_size(string language, int size, string page) => Check(language, size, page);

    private void Check(string language, int size, string page)
    {
        Directory.CreateDirectory(dir);
        // At 125 % the file holds the number 125 under the size key and the language's code under
        // the language key. It must be on disk before Open, which starts the scene on this folder.
        File.WriteAllText(Path.Combine(dir, "settings.json"),
            "{\"ints\": {\"" + InterfaceSize.SettingsKey + "\": " + size + "}, \"strings\": {\"" + Languages.SettingsKey + "\": \"" + language + "\"}}");
        var (host, owner) = Open(page, dir);
        using (owner)
        {
            // Proves that the stored size was taken, 125 giving 1.25. Without this a page left at
            // 100 % could pass for a larger one.
            Assert.Equal(size / 100f, host.Runtime.Ui.Scale);
            // Without the font the labels' own boxes are compared, and whether the text fits them
            // is not judged.
            var problems = LayoutCheck.Problems(host.Runtime, measureText: TextMeasure.Missing == null);
            Assert.True(problems.Count == 0, $"{page} at {size}% in {language}:\n" + string.Join("\n", problems));
        }
    }

    /// <summary>
    /// For a match or penalty the object to dispose is the wrapper around the host; for the menu
    /// both are the same object.
    /// </summary>
    private static (HeadlessHost, IDisposable) Open(string page, string settings)
    {
        switch (page)
        {
            case "match: first turn":
            case "match: goal":
            case "match: exit":
            case "match: end screen":
            {
                var m = MatchHost.Begin(settingsDir: settings);
                if (page == "match: goal")
                {
                    m.PassFirstTurn();
                    m.DropBallInGate(0);
                    // The flag tells when the goal counts. The 0.8 s after it let the check see
                    // the page that follows, not the very frame of the goal.
                    m.Host.WaitFor(() => m.Controller.isGoalScored, 1, "the goal");
                    m.Host.StepSeconds(0.8f);
                }
                if (page == "match: exit") m.Host.PressBack();
                if (page == "match: end screen")
                {
                    m.PlayToTheEnd();
                    m.Host.StepSeconds(2f);
                }
                // One more step lets what was just asked for, such as the back key, show before
                // the page is measured.
                m.Host.Step();
                return (m.Host, m);
            }
            case "penalty":
            case "penalty: goal":
            case "penalty: missed":
            case "penalty: exit":
            case "penalty: result":
            {
                var p = PenaltyHost.Open(settingsDir: settings);
                // The cue is called up directly, so no shot has to be played to a goal or a miss.
                if (page == "penalty: goal") p.Controller.ShowCue(goal: true);
                if (page == "penalty: missed") p.Controller.ShowCue(goal: false);
                if (page == "penalty: exit") p.Host.PressBack();
                if (page == "penalty: result")
                {
                    // Half a second left on the clock brings the end well within the 3 s waited
                    // for it.
                    p.Controller.State.Clock.Remaining = 0.5f;
                    p.Host.WaitFor(() => p.Controller.isGameEnded, 3, "the end");
                }
                p.Host.StepSeconds(0.6f);
                return (p.Host, p);
            }
            case "penalty: message":
            {
                // An empty JSON array gives the scene nothing to play, and the message dialog
                // comes up instead.
                var p = PenaltyHost.Load("[]", settingsDir: settings);
                p.Host.WaitFor(() => p.Host.Find("Canvas/MessageDialogUI").ActiveSelf, 2, "the message");
                return (p.Host, p);
            }
        }
        // The data folder lies inside the settings folder, so Dispose removes it as well.
        var data = Path.Combine(settings, "data");
        // The matches are on disk before the menu starts and the list is opened.
        if (page == "replays") KeepMatches(data, 5);
        var host = MenuHost.Start(settings, dataDir: data);
        // The advert banner must be there before the page is measured, or an overlap with it would
        // go unseen.
        AdsScene.WaitFor(host, () => host.Runtime.Find("AdBanner") != null, "the banner", 5);
        switch (page)
        {
            case "menu: settings": host.Click(MenuHost.Settings); break;
            case "menu: quit": host.Click(MenuHost.Exit); break;
            case "menu: message": host.Controller().ShowMessage("The penalty challenge cannot start:\nits level file has no usable item."); break;
            case "pickers: beads": host.Click(MenuHost.TwoPlayers); break;
            case "pickers: beads against the computer": host.Click(MenuHost.AgainstComputer); break;
            case "pickers: look-alike skins":
                host.Click(MenuHost.TwoPlayers);
                host.Controller().ChangePlayersBeadSprites(0, 7); // Royal Quarters beside Blue and Gold
                // Makes sure the notice for the look-alike pair is really up, so the layout is
                // judged with it.
                Assert.True(host.Shown(string.Format(MainMenuController.LookAlikePath, 1)));
                break;
            case "pickers: formations":
                host.Click(MenuHost.TwoPlayers);
                // The formations come after the beads, so the bead page has to be confirmed first.
                host.Click(MenuHost.BeadPage + "/OkButton");
                break;
            case "pickers: formations against the computer":
                host.Click(MenuHost.AgainstComputer);
                host.Click(MenuHost.BeadPage + "/OkButton");
                break;
            case "cup": OpenBracket(host); break;
            case "cup: trophy":
                OpenBracket(host);
                // The trophy is switched on by hand, which spares playing a whole cup. The bracket
                // has to go off, or both would be measured at once.
                host.Find(MainMenuController.CupBracketPath).SetActive(false);
                host.Find(MainMenuController.CupTrophyPath).SetActive(true);
                host.Get<Label>(MainMenuController.CupTrophyPath + "/Message").Text = "Prairie Wanderers won all four rounds,\ngoals 12-3.";
                break;
            case "record": host.Click("Canvas/MainMenuUI/MiddleMainMenu/RecordButton"); break;
            case "record: reset?":
                host.Click("Canvas/MainMenuUI/MiddleMainMenu/RecordButton");
                host.Click(MainMenuController.RecordPath + "/ResetButton");
                break;
            case "replays":
                host.Click(MenuHost.ReplaysButton);
                // Five matches were kept, so the last row must be filled before the list is
                // measured.
                Assert.True(host.Shown("Canvas/Replays/Dialog/Row4"));
                break;
            case "network": host.Click(Game.Menu.NetworkMenuTests.NetworkButton); break;
            case "network: joining":
                host.Click(Game.Menu.NetworkMenuTests.NetworkButton);
                // Joining leads through the bead and formation pages too, and each OK opens the
                // next step.
                host.Click(MainMenuController.NetworkPath + "/ChooseJoin");
                host.Click(MenuHost.BeadPage + "/OkButton");
                host.Click(MenuHost.FormationPage + "/OkButton");
                break;
            case "menu": break;
            // A mistyped name would otherwise be measured as the plain menu and pass.
            default: throw new ArgumentException(page);
        }
        host.Step(2);
        return (host, host);
    }

    // Enough kept matches to fill every row of the list.
    private static void KeepMatches(string data, int count)
    {
        var store = new ReplayStore(ReplayStore.FolderIn(data), new Log(false));
        var record = RecordedMatches.Record(3);
        for (var i = 0; i < count; i++)
        {
            // One recording is kept again and again with only its start changed: i from 0 to 4
            // gives five days in a row.
            record.Header = record.Header with { StartedUtc = new DateTime(2026, 3, 1 + i, 10, 0, 0, DateTimeKind.Utc) };
            store.Keep(record);
        }
    }

    // A new cup starts on the pickers (the player's club), then shows its bracket.
    private static void OpenBracket(HeadlessHost host)
    {
        host.Click("Canvas/MainMenuUI/MiddleMainMenu/CupButton");
        host.Click(MenuHost.BeadPage + "/OkButton");
        host.Click(MenuHost.FormationPage + "/OkButton");
        // Stops here if the pickers did not lead to the bracket, before a wrong page is measured.
        Assert.True(host.Shown(MainMenuController.CupBracketPath));
    }
}

public sealed class InterfaceSizeChoiceTests : IDisposable
{
    /// <summary>
    /// The button's caption is its child "/Text", which shows the size in per cent.
    /// </summary>
    private const string Button = "Canvas/SettingsDialogUI/TextSizeButton";
    private readonly string dir = Path.Combine(Path.GetTempPath(), "beadball-size-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// The choices go round: one press gives 125 %, two give 150 %, and the third returns to 100 %.
    /// </summary>
    [Theory]
    [InlineData(0, "100%", 1f)]
    [InlineData(1, "125%", 1.25f)]
    [InlineData(2, "150%", 1.5f)]
    [InlineData(3, "100%", 1f)]
    public void The_text_size_steps_round_its_choices_takes_effect_at_once_and_is_kept_across_starts(int presses, string shown, float scale)
    {
        // The first menu is closed before the second starts on the same folder, so the second can
        // know the size only from what was kept there.
        using (var host = MenuHost.Start(dir))
        {
            host.Click(MenuHost.Settings);
            Assert.Equal("100%", host.TextOf(Button + "/Text"));
            for (var i = 0; i < presses; i++) host.Click(Button);
            Assert.Equal(shown, host.TextOf(Button + "/Text"));
            Assert.Equal(scale, host.Runtime.Ui.Scale);
        }
        using var again = MenuHost.Start(dir);
        // Checked before the settings are opened, since the kept size has to apply from the start
        // and not only once the dialog is shown.
        Assert.Equal(scale, again.Runtime.Ui.Scale);
        again.Click(MenuHost.Settings);
        Assert.Equal(shown, again.TextOf(Button + "/Text"));
    }

    /// <summary>
    /// Zero, a number between two choices, a negative one and the largest int all have to fall back
    /// to 100 %.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(120)]
    [InlineData(-150)]
    [InlineData(int.MaxValue)]
    public void A_stored_size_that_is_not_a_choice_reads_as_100(int stored)
    {
        // WriteAllText does not create folders, and no menu has run here yet.
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"ints\": {\"" + InterfaceSize.SettingsKey + "\": " + stored + "}}");
        using var host = MenuHost.Start(dir);
        Assert.Equal(1f, host.Runtime.Ui.Scale);
        host.Click(MenuHost.Settings);
        Assert.Equal("100%", host.TextOf(Button + "/Text"));
    }
}
