using Beadball.Bots;
using Beadball.Platform.Core;
using Beadball.Session;
using Beadball.Table;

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
        SetText(RecordPath + "/Lines", RecordText(PlayRecord.Load(Runtime.Settings, Runtime.Log), (key, args) => Lang.Format(Runtime, key, args)));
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
    /// <param name="say">A text of the language tables with its values, in the player's language.</param>
    public static string RecordText(PlayRecord r, Func<string, object?[], string> say)
    {
        string Won((int Played, int Won) p) => say(Lang.Key("{0} played, {1} won"), [p.Played, p.Won]);
        var strengths = BotLevels.All.Where(l => r.Of(l).Played > 0)
            .Select(l => $"{say(BotLevels.Title(l), [])} {r.Of(l).Won}/{r.Of(l).Played}").ToList();
        // Three strengths a line: all five on one would run off the page.
        var strengthLines = string.Join(",\n", strengths.Chunk(3).Select(c => string.Join(", ", c)));
        var best = r.BestPenalty > 0 ? say(Lang.Key("best {0} on {1}"), [r.BestPenalty, r.BestPenaltyDate]) : say(Lang.Key("no best score yet"), []);
        return string.Join("\n", new[]
        {
            say(Lang.Key("Two-player matches: {0} played"), [r.Of(PlayRecord.TwoPlayer).Played]),
            say(Lang.Key("Against the computer: {0}"), [Won(r.Of(PlayRecord.Computer))]),
            say(Lang.Key("Cup matches: {0}, cups won: {1}"), [Won(r.Of(PlayRecord.Cup)), r.CupsWon]),
            say(Lang.Key("Penalty challenges: {0} played, {1}"), [r.Of(PlayRecord.Penalty).Played, best]),
            strengths.Count > 0 ? say(Lang.Key("Won by strength:\n{0}"), [strengthLines]) : say(Lang.Key("Won by strength: {0}"), [say(Lang.Key("none yet"), [])]),
            say(Lang.Key("Goals for {0}, against {1}. Fouls: you {2}, computer {3}"), [r.GoalsFor, r.GoalsAgainst, r.Fouls, r.FoulsAgainst]),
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
