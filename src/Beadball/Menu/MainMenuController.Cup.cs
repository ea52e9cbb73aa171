using Beadball.Bots;
using Beadball.Platform.Core;
using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Menu;

/// <summary>
/// The cup: the player picks a skin, formation and name as for a match against the computer, then plays four rounds
/// against rising strengths, with the bracket page between matches and the trophy after a won final. The run is
/// kept in the settings store by <see cref="CupRun"/>; the match writes each result into it as it ends.
/// </summary>
public sealed partial class MainMenuController
{
    public const string CupBracketPath = "Canvas/CupBracketUI";
    public const string CupTrophyPath = "Canvas/CupTrophyUI";

    private GameObject? cupBracketUI, cupTrophyUI;
    private bool choosingCup;

    private void StartCupPages()
    {
        cupBracketUI = Lookup(CupBracketPath);
        cupBracketUI?.SetActive(false);
        cupTrophyUI = Lookup(CupTrophyPath);
        cupTrophyUI?.SetActive(false);
    }

    /// <summary>The Cup button: the run in progress, else the pickers for a new one.</summary>
    private void OpenCup()
    {
        var run = CupRun.Load(Runtime.Settings);
        if (run != null && !run.Over)
        {
            ShowBracket();
            return;
        }
        StartComputerChoice();
        choosingCup = true;
        // The opponents come with the rounds: no strength to pick.
        Find(StrengthRowPath)?.SetActive(false);
    }

    /// <summary>The pickers' last OK in a cup: a new run, and its bracket.</summary>
    private void BeginCup()
    {
        var details = Details();
        if (details == null) return;
        choosingCup = false;
        new CupRun { Skin = details.Player1BeadIndex, Formation = details.Player1FormationIndex, Name = PlayerName.Player1 }.Save(Runtime.Settings);
        formationMenuUI?.SetActive(false);
        ShowBracket();
    }

    /// <summary>The bracket page: every round with its opponent and result, and what comes next; a won cup shows the trophy.</summary>
    public void ShowBracket()
    {
        var run = CupRun.Load(Runtime.Settings);
        if (run == null || cupBracketUI == null)
        {
            ActivateUI(MenuState.Main, MenuState.Main);
            return;
        }
        middleMainMenuUI?.SetActive(false);
        selectBeadMenuUI?.SetActive(false);
        formationMenuUI?.SetActive(false);
        if (run.Won)
        {
            ShowTrophy(run);
            return;
        }
        cupBracketUI.SetActive(true);
        var team = Find(CupBracketPath + "/Team")?.GetComponent<Label>();
        if (run.Name.Length > 0) { if (team != null) team.Text = run.Name; }
        else Lang.Set(team, YourTeam);
        SetText(CupBracketPath + "/Rounds", BracketText(run, Names()?.NamePlayer, (key, args) => Lang.Format(Runtime, key, args)));
        var status = Find(CupBracketPath + "/Status")?.GetComponent<Label>();
        if (run.Lost) Lang.Set(status, OutIn[run.Round - 1]);
        else Lang.Set(status, NextIn[run.Round], new Phrase(BotLevels.Title(CupRun.Rounds[run.Round].Opponent)));
        ShowGiveUpConfirm(false, run.Lost);
    }

    /// <summary>The bracket's row of buttons, or the question whether to give the cup up and its two answers.</summary>
    private void ShowGiveUpConfirm(bool asking, bool lost = false)
    {
        Find(CupBracketPath + "/Status")?.SetActive(!asking);
        Find(CupBracketPath + "/PlayButton")?.SetActive(!asking && !lost);
        // A lost run is over already: Menu clears it.
        Find(CupBracketPath + "/GiveUpButton")?.SetActive(!asking && !lost);
        Find(CupBracketPath + "/MenuButton")?.SetActive(!asking);
        Find(CupBracketPath + "/Confirm")?.SetActive(asking);
        Find(CupBracketPath + "/YesButton")?.SetActive(asking);
        Find(CupBracketPath + "/NoButton")?.SetActive(asking);
    }

    private bool GiveUpAsked => Find(CupBracketPath + "/Confirm") is { ActiveSelf: true };

    private const string YourTeam = "Your team";

    // Whole sentences a round, as the languages say "in the final" each in their own way.
    private static readonly string[] OutIn =
    {
        Lang.Key("Out in the first round. Try again!"), Lang.Key("Out in the quarter-final. Try again!"),
        Lang.Key("Out in the semi-final. Try again!"), Lang.Key("Out in the final. Try again!"),
    };

    private static readonly string[] NextIn =
    {
        Lang.Key("Next: the first round, against the computer at {0}.\nFirst to 2 goals."),
        Lang.Key("Next: the quarter-final, against the computer at {0}.\nFirst to 2 goals."),
        Lang.Key("Next: the semi-final, against the computer at {0}.\nFirst to 2 goals."),
        Lang.Key("Next: the final, against the computer at {0}.\nFirst to 2 goals."),
    };

    /// <summary>One line a round: its name, the opponent's strength, and the result or what is still to come.</summary>
    /// <param name="say">A text of the language tables with its values, in the player's language; English when null.</param>
    public static string BracketText(CupRun run, IReadOnlyList<string>? names = null, Func<string, object?[], string>? say = null)
    {
        say ??= static (key, args) => string.Format(key, args);
        var lines = new List<string>();
        for (var i = 0; i < CupRun.Rounds.Length; i++)
        {
            var (title, opponent) = CupRun.Rounds[i];
            var result = i < run.Results.Count
                ? say(run.Results[i].For > run.Results[i].Against ? Lang.Key("won {0}-{1}") : Lang.Key("lost {0}-{1}"), [run.Results[i].For, run.Results[i].Against])
                : i == run.Round && !run.Lost ? say(Lang.Key("next"), []) : "-";
            lines.Add(names != null
                ? say(Lang.Key("{0} against {1} ({2}): {3}"), [say(title, []), OpponentName(names, run, i), say(BotLevels.Title(opponent), []), result])
                : say(Lang.Key("{0} ({1}): {2}"), [say(title, []), say(BotLevels.Title(opponent), []), result]));
        }
        return string.Join("\n", lines);
    }

    private void ShowTrophy(CupRun run)
    {
        cupBracketUI?.SetActive(false);
        if (cupTrophyUI == null) return;
        cupTrophyUI.SetActive(true);
        var goalsFor = run.Results.Sum(r => r.For);
        var goalsAgainst = run.Results.Sum(r => r.Against);
        Lang.Set(Find(CupTrophyPath + "/Message")?.GetComponent<Label>(), "{0} won all four rounds,\ngoals {1}-{2}.",
            run.Name.Length > 0 ? run.Name : new Phrase(YourTeam), goalsFor, goalsAgainst);
        if (Find(CupTrophyPath + "/BeadImage")?.GetComponent<Image>() is { } image) ShowPreview(image, beadSprites, run.Skin);
    }

    public void OnClickCupUI(string name)
    {
        Click();
        var run = CupRun.Load(Runtime.Settings);
        switch (name)
        {
            case "play_button":
                if (run != null && !run.Over) PlayCupRound(run);
                break;
            case "give_up_button":
                if (run is { Over: false }) ShowGiveUpConfirm(true);
                break;
            case "give_up_no":
                ShowGiveUpConfirm(false);
                break;
            case "give_up_yes":
                // The run ends here; the next Cup starts afresh.
                CupRun.Clear(Runtime.Settings);
                CloseCupPages();
                break;
            case "menu_button":
            case "trophy_ok_button":
                // A finished run has been seen: the next Cup starts afresh.
                if (run is { Over: true }) CupRun.Clear(Runtime.Settings);
                CloseCupPages();
                break;
        }
    }

    private void CloseCupPages()
    {
        cupBracketUI?.SetActive(false);
        cupTrophyUI?.SetActive(false);
        middleMainMenuUI?.SetActive(true);
        ActivateUI(MenuState.Main, MenuState.Main);
    }

    private bool CupPageOpen => cupBracketUI is { ActiveSelf: true } || cupTrophyUI is { ActiveSelf: true };

    private void PlayCupRound(CupRun run)
    {
        var holder = Holder();
        if (holder == null) return;
        var round = run.Round;
        var details = OfflineGameDetails.Defaults();
        details.Player1BeadIndex = run.Skin;
        details.Player1FormationIndex = run.Formation;
        details.Player2BeadIndex = run.OpponentSkin(round, beadSprites.Length);
        details.Player2FormationIndex = formationSprites.Length > 0 ? round % formationSprites.Length : 0;
        details.Player2Computer = CupRun.Rounds[round].Opponent;
        details.CupRound = round;
        // The player's device, the turn time and the looks hold in the cup too.
        ReadPlayerSettings(details);
        holder.offlineGameDetails = details;
        // The names the match shows are the pickers': the player's own (also after a restart) and the round's opponent.
        if (Names() is { } names) names.Choose(run.Name, OpponentName(names.NamePlayer, run, round));
        CarryNames(details);
        SetLoadingUI(true);
        if (!Runtime.LoadScene(SceneNames.OfflineGameplay)) SetLoadingUI(false);
    }

    private PlayerName? Names() => Find("TeamNames")?.GetComponent<PlayerName>();

    /// <summary>Round <paramref name="round"/>'s opponent: a fixed spread through the club table, never the player's own club.</summary>
    public static string OpponentName(IReadOnlyList<string> names, CupRun run, int round)
    {
        if (names.Count < 2) return "";
        var own = Math.Max(0, names.ToList().IndexOf(run.Name));
        var index = (own + 6 + round * 5) % names.Count;
        if (index == own) index = (index + 1) % names.Count;
        return names[index];
    }

    private void SetText(string path, string text)
    {
        if (Find(path)?.GetComponent<Label>() is { } label) label.Text = text;
    }
}
