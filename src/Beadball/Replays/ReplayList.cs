using System.Globalization;
using Beadball.Platform.Core;
using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;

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
            if (i < shown.Count && row.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } label)
                label.Text = Describe(shown[i], (key, args) => Lang.Format(Runtime, key, args));
        }
        var damaged = entries.Count(e => e.Record == null);
        var note = dialog.Transform.Find("Note")?.GameObject.GetComponent<Label>();
        if (shown.Count == 0 && damaged == 0) Lang.Set(note, "No match kept yet.");
        else if (damaged == 0) { if (note != null) note.Text = ""; }
        else Lang.Set(note, damaged == 1 ? Lang.Key("1 file could not be read and is left out.") : Lang.Key("{0} files could not be read and are left out."), damaged);
        dialog.SetActive(true);
    }

    /// <param name="say">A text of the language tables with its values, in the player's language; English when null.</param>
    public static string Describe(ReplayRecord r, Func<string, object?[], string>? say = null)
    {
        say ??= static (key, args) => string.Format(CultureInfo.InvariantCulture, key, args);
        var h = r.Header;
        // The date's pattern is a text of the tables: "25 Dec" in English, "25/12" where day and month go so.
        var when = h.StartedUtc.ToLocalTime().ToString(say(Lang.Key("d MMM HH:mm"), []), CultureInfo.InvariantCulture);
        var score = r.End is { } e ? $"{e.Score0} - {e.Score1}"
            : say(Lang.Key("{0} - {1} (left)"), [r.Plays.LastOrDefault()?.Score0 ?? 0, r.Plays.LastOrDefault()?.Score1 ?? 0]);
        var who = say(h.Computer1 != null && h.Computer0 == null ? Lang.Key("vs the computer")
            : h.Computer0 != null ? Lang.Key("computers") : Lang.Key("two players"), []);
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
