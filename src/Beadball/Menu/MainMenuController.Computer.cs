using Beadball.Bots;
using Beadball.Platform.Core;
using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Menu;

/// <summary>
/// The match against the computer: the same pickers, with the second column given to the computer and its strength,
/// which the settings keep from one start to the next.
/// </summary>
public sealed partial class MainMenuController
{
    /// <summary>Settings key of the computer's strength (0 Easy, 1 Normal, 2 Hard, 3 Beginner, 4 Master: the later ones came later).</summary>
    public const string ComputerLevelKey = "computer_level";

    private const string StrengthRowPath = "Canvas/MainMenuUI/SelectBeadMenu/ComputerStrength";
    private const string TeamCaptionPath = "Canvas/MainMenuUI/SelectBeadMenu/Player2TeamCaption";
    private static readonly string[] SecondTitlePaths =
    {
        "Canvas/MainMenuUI/SelectBeadMenu/Player2Panel/Title", "Canvas/MainMenuUI/FormationMenu/Player2Panel/Title",
    };

    /// <summary>The strength the settings hold (Normal when nothing is stored yet).</summary>
    public BotLevel StoredComputerLevel =>
        BotLevels.FromStored(Runtime.Settings.GetInt(ComputerLevelKey, (int)BotLevel.Normal));

    private void StartComputerChoice()
    {
        StartMatchChoice();
        var details = ValuesPasser.Instance?.offlineGameDetails;
        if (details == null) return;
        details.Player2Computer = StoredComputerLevel;
        ShowSecondColumn(details.Player2Computer);
    }

    /// <summary>The second column as a person's (null) or the computer's at a strength.</summary>
    private void ShowSecondColumn(BotLevel? computer)
    {
        foreach (var path in SecondTitlePaths)
            Lang.Set(Find(path)?.GetComponent<Label>(), computer == null ? Lang.Key("Player 2") : Lang.Key("Computer"));
        Find(TeamCaptionPath)?.SetActive(computer == null);
        var row = Find(StrengthRowPath);
        row?.SetActive(computer != null);
        if (computer == null) return;
        Lang.Set(Find(StrengthRowPath + "/Value")?.GetComponent<Label>(), StrengthKey, new Phrase(BotLevels.Title(computer.Value)));
        // The picker stops at its ends, and its arrow there greys out to say so.
        var index = Array.IndexOf(BotLevels.All, computer.Value);
        SetInteractable(StrengthRowPath + "/LeftArrow", index > 0);
        SetInteractable(StrengthRowPath + "/RightArrow", index < BotLevels.All.Length - 1);
    }

    private void SetInteractable(string path, bool on)
    {
        if (Find(path)?.GetComponent<Button>() is { } button) button.Interactable = on;
    }

    private const string StrengthKey = "Strength: {0}";

    /// <summary>The strength row's text in English.</summary>
    public static string StrengthText(BotLevel level) => string.Format(StrengthKey, BotLevels.Title(level));

    /// <summary>An arrow of the strength picker: one step, stopping at the weakest and the strongest (no wrap), stored at once.</summary>
    private void StepComputerLevel(int direction)
    {
        var details = ValuesPasser.Instance?.offlineGameDetails;
        if (details?.Player2Computer is not { } level) return;
        var index = Math.Clamp(Array.IndexOf(BotLevels.All, level) + Math.Sign(direction), 0, BotLevels.All.Length - 1);
        var next = BotLevels.All[index];
        if (next == level) return;
        details.Player2Computer = next;
        Runtime.Settings.SetInt(ComputerLevelKey, (int)next);
        ShowSecondColumn(next);
    }
}
