using Beadball.Bots;
using Beadball.Platform.Core;
using Beadball.Platform.UI;
using Beadball.Session;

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
        SetText(CupBracketPath + "/Team", run.Name.Length > 0 ? run.Name : "Your team");
        SetText(CupBracketPath + "/Rounds", BracketText(run, Names()?.NamePlayer));
        SetText(CupBracketPath + "/Status", run.Lost ? $"Out in the {CupRun.Rounds[run.Round - 1].Title.ToLowerInvariant()}. Try again!"
            : $"Next: the {CupRun.Rounds[run.Round].Title.ToLowerInvariant()}, against the computer at {BotLevels.Title(CupRun.Rounds[run.Round].Opponent)}. First to 2 goals.");
        Find(CupBracketPath + "/PlayButton")?.SetActive(!run.Lost);
    }

    /// <summary>One line a round: its name, the opponent's strength, and the result or what is still to come.</summary>
    public static string BracketText(CupRun run, IReadOnlyList<string>? names = null)
    {
        var lines = new List<string>();
        for (var i = 0; i < CupRun.Rounds.Length; i++)
        {
            var (title, opponent) = CupRun.Rounds[i];
            var result = i < run.Results.Count
                ? (run.Results[i].For > run.Results[i].Against ? "won " : "lost ") + $"{run.Results[i].For}-{run.Results[i].Against}"
                : i == run.Round && !run.Lost ? "next" : "-";
            var against = names != null ? " against " + OpponentName(names, run, i) : "";
            lines.Add($"{title}{against} ({BotLevels.Title(opponent)}): {result}");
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
        SetText(CupTrophyPath + "/Message", $"{(run.Name.Length > 0 ? run.Name : "Your team")} won all four rounds, goals {goalsFor}-{goalsAgainst}.");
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
