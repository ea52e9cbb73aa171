using System.Globalization;
using Beadball.Platform.Core;
using Beadball.Platform.UI;
using Beadball.Session;

namespace Beadball.Replays;

/// <summary>
/// The menu's list of kept matches and challenges, newest first, <see cref="Rows"/> a page (date, teams, score,
/// mode): a row opens that one in the viewer. Files that cannot be read are left out, and the line under the list
/// says how many, with where the page stands.
/// </summary>
public sealed class ReplayList : Component
{
    public const int Rows = 5;

    /// <summary>The name the viewer asks the menu for when it goes back to this list.</summary>
    public const string ModeName = "replays";

    public const string DialogPath = "Dialog";

    private readonly List<ReplayRecord> kept = new();
    private int damaged;

    /// <summary>The first record of the page shown.</summary>
    public int First { get; private set; }

    public int Count => kept.Count;

    /// <summary>The dialog (child "Dialog"), its rows ("Dialog/Row0".."Row4"), the note under them ("Dialog/Note") and the page buttons.</summary>
    public GameObject? Dialog => Transform.Find(DialogPath)?.GameObject;

    public bool IsOpen => Dialog is { ActiveSelf: true };

    private bool opened;

    // Opened before its own start (the menu coming back to it from the viewer), it stays open.
    protected override void Start()
    {
        if (!opened) Dialog?.SetActive(false);
    }

    /// <summary>Fills the list from the replay folder and shows its first page.</summary>
    public void Open(string _)
    {
        var entries = Runtime.DataDirectory == null ? new List<ReplayEntry>() : new ReplayStore(ReplayStore.FolderIn(Runtime.DataDirectory), Runtime.Log).List();
        kept.Clear();
        foreach (var e in entries)
            if (e.Record is { } r)
                kept.Add(r);
        damaged = entries.Count - kept.Count;
        First = 0;
        opened = true;
        ShowPage();
        Dialog?.SetActive(true);
    }

    private void ShowPage()
    {
        var dialog = Dialog;
        if (dialog == null) return;
        for (var i = 0; i < Rows; i++)
        {
            var row = dialog.Transform.Find("Row" + i)?.GameObject;
            if (row == null) continue;
            var index = First + i;
            row.SetActive(index < kept.Count);
            if (index < kept.Count && row.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } label) label.Text = Describe(kept[index]);
        }
        dialog.Transform.Find("NewerButton")?.GameObject.SetActive(First > 0);
        dialog.Transform.Find("OlderButton")?.GameObject.SetActive(First + Rows < kept.Count);
        if (dialog.Transform.Find("Note")?.GameObject.GetComponent<Label>() is { } note) note.Text = Note(First, kept.Count, damaged);
    }

    public static string Note(int first, int count, int damaged)
    {
        var left = damaged == 0 ? "" : $"{damaged} {(damaged == 1 ? "file" : "files")} could not be read and {(damaged == 1 ? "is" : "are")} left out.";
        if (count == 0) return damaged == 0 ? "No match kept yet." : left;
        var page = count <= Rows ? "" : $"{first + 1}-{Math.Min(first + Rows, count)} of {count}";
        return page.Length > 0 && left.Length > 0 ? page + "   " + left : page + left;
    }

    /// <summary>"2 Mar 10:00   Harbour Rovers 2 - 1 Sunvale United   two players".</summary>
    public static string Describe(ReplayRecord r)
    {
        var h = r.Header;
        var when = h.StartedUtc.ToLocalTime().ToString("d MMM HH:mm", CultureInfo.InvariantCulture);
        var last = r.Plays.Count > 0 ? r.Plays[^1] : null;
        var left = r.End == null ? " (left)" : "";
        if (h.Mode == ReplayMode.Penalty)
        {
            var goals = r.End?.Score0 ?? last?.Score0 ?? 0;
            return $"{when}   {goals} {(goals == 1 ? "goal" : "goals")}{left}   penalty challenge";
        }
        var (s0, s1) = r.End is { } e ? (e.Score0, e.Score1) : (last?.Score0 ?? 0, last?.Score1 ?? 0);
        var mode = h.Computer1 != null && h.Computer0 == null ? "against the computer" : h.Computer0 != null ? "computers" : "two players";
        return $"{when}   {Team(h.Name0, 1)} {s0} - {s1} {Team(h.Name1, 2)}{left}   {mode}";
    }

    private static string Team(string name, int player) => name.Length > 0 ? name : $"Player {player}";

    /// <summary>"row_N": opens that one in the viewer; "newer" and "older" turn the page.</summary>
    public void OnClickRow(string name)
    {
        if (name == "newer" || name == "older")
        {
            Turn(name == "older" ? 1 : -1);
            return;
        }
        if (!int.TryParse(name.AsSpan("row_".Length), NumberStyles.None, CultureInfo.InvariantCulture, out var i) || First + i >= kept.Count) return;
        var record = kept[First + i];
        if (record.Header.Mode == ReplayMode.Penalty) PenaltyRecordPlayer.OpenLater(Runtime, record);
        else RecordPlayer.OpenLater(Runtime, record);
    }

    /// <summary>A page on (1) or back (-1); the list's ends stay put.</summary>
    public void Turn(int pages)
    {
        var first = First + pages * Rows;
        if (first < 0 || first >= kept.Count) return;
        First = first;
        ShowPage();
    }

    public void Close(string _) => Dialog?.SetActive(false);
}
