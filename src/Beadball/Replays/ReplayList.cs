using System.Globalization;
using Beadball.Platform.Core;
using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;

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
            if (index < kept.Count && row.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } label)
                label.Text = Describe(kept[index], (key, args) => Lang.Format(Runtime, key, args));
        }
        dialog.Transform.Find("NewerButton")?.GameObject.SetActive(First > 0);
        dialog.Transform.Find("OlderButton")?.GameObject.SetActive(First + Rows < kept.Count);
        if (dialog.Transform.Find("Note")?.GameObject.GetComponent<Label>() is { } note)
            note.Text = Note(First, kept.Count, damaged, (key, args) => Lang.Format(Runtime, key, args));
    }

    /// <summary>Where the page stands ("6-10 of 23") and how many files were left out, as one line.</summary>
    public static string Note(int first, int count, int damaged, Func<string, object?[], string>? say = null)
    {
        say ??= English;
        var left = damaged == 0 ? ""
            : damaged == 1 ? say(Lang.Key("1 file could not be read and is left out."), [])
            : say(Lang.Key("{0} files could not be read and are left out."), [damaged]);
        if (count == 0) return damaged == 0 ? say(Lang.Key("No match kept yet."), []) : left;
        var page = count <= Rows ? "" : say(Lang.Key("{0}-{1} of {2}"), [first + 1, Math.Min(first + Rows, count), count]);
        return page.Length > 0 && left.Length > 0 ? page + "   " + left : page + left;
    }

    private static string English(string key, object?[] args) => string.Format(CultureInfo.InvariantCulture, key, args);

    /// <summary>"2 Mar 10:00   Harbour Rovers 2 - 1 Sunvale United   two players".</summary>
    /// <param name="say">A text of the language tables with its values, in the player's language; English when null.</param>
    public static string Describe(ReplayRecord r, Func<string, object?[], string>? say = null)
    {
        say ??= English;
        var h = r.Header;
        // The date's pattern is a text of the tables: "25 Dec" in English, "25/12" where day and month go so.
        var when = h.StartedUtc.ToLocalTime().ToString(say(Lang.Key("d MMM HH:mm"), []), CultureInfo.InvariantCulture);
        var last = r.Plays.Count > 0 ? r.Plays[^1] : null;
        string Left(string text) => r.End == null ? say(Lang.Key("{0} (left)"), [text]) : text;
        if (h.Mode == ReplayMode.Penalty)
        {
            var goals = r.End?.Score0 ?? last?.Score0 ?? 0;
            var scored = goals == 1 ? say(Lang.Key("1 goal"), []) : say(Lang.Key("{0} goals"), [goals]);
            return $"{when}   {Left(scored)}   {say(Lang.Key("penalty challenge"), [])}";
        }
        var (s0, s1) = r.End is { } e ? (e.Score0, e.Score1) : (last?.Score0 ?? 0, last?.Score1 ?? 0);
        var who = say(h.Computer1 != null && h.Computer0 == null ? Lang.Key("vs the computer")
            : h.Computer0 != null ? Lang.Key("computers") : Lang.Key("two players"), []);
        var score = $"{Team(h.Name0, 1, say)} {s0} - {s1} {Team(h.Name1, 2, say)}";
        return $"{when}   {Left(score)}   {who}";
    }

    private static string Team(string name, int player, Func<string, object?[], string> say) =>
        name.Length > 0 ? name : say(Lang.Key("Player {0}"), [player]);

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
