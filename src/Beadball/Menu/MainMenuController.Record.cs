using Beadball.Bots;
using Beadball.Platform.Core;
using Beadball.Session;

namespace Beadball.Menu;

/// <summary>The Record page: what <see cref="PlayRecord"/> holds, and a reset that asks first.</summary>
public sealed partial class MainMenuController
{
    public const string RecordPath = "Canvas/RecordUI";

    private GameObject? recordUI;

    private void StartRecordPage()
    {
        recordUI = Lookup(RecordPath);
        recordUI?.SetActive(false);
    }

    private bool RecordPageOpen => recordUI is { ActiveSelf: true };

    private void ShowRecord()
    {
        if (recordUI == null) return;
        recordUI.SetActive(true);
        ShowRecordConfirm(false);
        SetText(RecordPath + "/Lines", RecordText(PlayRecord.Load(Runtime.Settings, Runtime.Log)));
    }

    private void ShowRecordConfirm(bool asking)
    {
        Find(RecordPath + "/ResetButton")?.SetActive(!asking);
        Find(RecordPath + "/CloseButton")?.SetActive(!asking);
        Find(RecordPath + "/Confirm")?.SetActive(asking);
        Find(RecordPath + "/YesButton")?.SetActive(asking);
        Find(RecordPath + "/NoButton")?.SetActive(asking);
    }

    /// <summary>The page's lines: each mode, each strength met, goals and fouls, the best penalty score, cups won.</summary>
    public static string RecordText(PlayRecord r)
    {
        string Won((int Played, int Won) p) => $"{p.Played} played, {p.Won} won";
        var strengths = BotLevels.All.Where(l => r.Of(l).Played > 0).Select(l => $"{BotLevels.Title(l)} {r.Of(l).Won}/{r.Of(l).Played}").ToList();
        var best = r.BestPenalty > 0 ? $"best {r.BestPenalty} on {r.BestPenaltyDate}" : "no best score yet";
        return string.Join("\n", new[]
        {
            $"Two-player matches: {r.Of(PlayRecord.TwoPlayer).Played} played",
            $"Against the computer: {Won(r.Of(PlayRecord.Computer))}",
            $"Cup matches: {Won(r.Of(PlayRecord.Cup))}, cups won: {r.CupsWon}",
            $"Penalty challenges: {r.Of(PlayRecord.Penalty).Played} played, {best}",
            "Won by strength: " + (strengths.Count > 0 ? string.Join(", ", strengths) : "none yet"),
            $"Goals for {r.GoalsFor}, against {r.GoalsAgainst}; fouls {r.Fouls} yours, {r.FoulsAgainst} the computer's",
        });
    }

    public void OnClickRecordUI(string name)
    {
        Click();
        switch (name)
        {
            case "reset_button":
                ShowRecordConfirm(true);
                break;
            case "yes_button":
                PlayRecord.Reset(Runtime.Settings, Runtime.Log);
                ShowRecord();
                break;
            case "no_button":
                ShowRecordConfirm(false);
                break;
            case "close_button":
                recordUI?.SetActive(false);
                break;
        }
    }

    /// <summary>The back key on the page: out of the question first, then off the page.</summary>
    private void BackFromRecord() =>
        OnClickRecordUI(Find(RecordPath + "/Confirm") is { ActiveSelf: true } ? "no_button" : "close_button");
}
