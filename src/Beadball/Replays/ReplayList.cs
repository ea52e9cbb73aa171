using System.Globalization;
using Beadball.Platform.Core;
using Beadball.Platform.UI;
using Beadball.Session;

namespace Beadball.Replays;

/// <summary>
/// The menu's list of kept matches, newest first (date, score, who played): a row plays that match again in the
/// window. Files that cannot be read are left out, and one line under the list says how many.
/// </summary>
public sealed class ReplayList : Component
{
    public const int Rows = 5;
    public const string DialogPath = "Dialog";

    private readonly List<ReplayRecord> shown = new();

    /// <summary>The dialog (child "Dialog"), its rows ("Dialog/Row0".."Row4") and the note under them ("Dialog/Note").</summary>
    public GameObject? Dialog => Transform.Find(DialogPath)?.GameObject;

    protected override void Start() => Dialog?.SetActive(false);

    /// <summary>Fills the list from the replay folder and shows it.</summary>
    public void Open(string _)
    {
        var dialog = Dialog;
        if (dialog == null) return;
        var entries = Runtime.DataDirectory == null ? new List<ReplayEntry>() : new ReplayStore(ReplayStore.FolderIn(Runtime.DataDirectory), Runtime.Log).List();
        shown.Clear();
        foreach (var e in entries)
            if (e.Record is { Header.Mode: ReplayMode.Match } r && shown.Count < Rows) shown.Add(r);
        for (var i = 0; i < Rows; i++)
        {
            var row = dialog.Transform.Find("Row" + i)?.GameObject;
            if (row == null) continue;
            row.SetActive(i < shown.Count);
            if (i < shown.Count && row.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } label) label.Text = Describe(shown[i]);
        }
        var damaged = entries.Count(e => e.Record == null);
        if (dialog.Transform.Find("Note")?.GameObject.GetComponent<Label>() is { } note)
            note.Text = shown.Count == 0 && damaged == 0 ? "No match kept yet."
                : damaged == 0 ? ""
                : $"{damaged} {(damaged == 1 ? "file" : "files")} could not be read and {(damaged == 1 ? "is" : "are")} left out.";
        dialog.SetActive(true);
    }

    public static string Describe(ReplayRecord r)
    {
        var h = r.Header;
        var when = h.StartedUtc.ToLocalTime().ToString("d MMM HH:mm", CultureInfo.InvariantCulture);
        var score = r.End is { } e ? $"{e.Score0} - {e.Score1}" : $"{r.Plays.LastOrDefault()?.Score0 ?? 0} - {r.Plays.LastOrDefault()?.Score1 ?? 0} (left)";
        var who = h.Computer1 != null && h.Computer0 == null ? "against the computer" : h.Computer0 != null ? "computers" : "two players";
        return $"{when}   {score}   {who}";
    }

    /// <summary>"row_N": plays that match again.</summary>
    public void OnClickRow(string name)
    {
        if (!int.TryParse(name.AsSpan("row_".Length), NumberStyles.None, CultureInfo.InvariantCulture, out var i) || i >= shown.Count) return;
        RecordPlayer.OpenLater(Runtime, shown[i]);
    }

    public void Close(string _) => Dialog?.SetActive(false);
}
