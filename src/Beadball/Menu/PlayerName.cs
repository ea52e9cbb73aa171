using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Input;
using Beadball.Platform.UI;

namespace Beadball.Menu;

/// <summary>
/// The team-name picker: a name per player from a fixed table of invented clubs, stepped with arrows, or typed in
/// (press the name: type up to <see cref="MaxTypedLength"/> characters, Backspace rubs out, Enter keeps it, Escape
/// gives up; a press elsewhere keeps it too). A typed name is remembered in the settings until the arrows pick from
/// the table again. The chosen names are app-wide so that later scenes can show them.
/// </summary>
public sealed class PlayerName : Component
{
    private const int Player1StartIndex = 3;
    private const int Player2StartIndex = 24;

    public static string Player1 { get; private set; } = "";
    public static string Player2 { get; private set; } = "";

    [Authored] public Label? textPlayer1;
    [Authored] public Label? textPlayerInfo1;
    [Authored] public Label? textPlayer2;
    [Authored] public Label? textPlayerInfo2;
    public const int MaxTypedLength = 20;

    /// <summary>Settings keys of the typed names (empty when the player took one from the table).</summary>
    public static string TypedKey(int player) => player == 0 ? "team_name1" : "team_name2";

    private readonly string?[] typed = new string?[2];
    private readonly System.Text.StringBuilder draft = new();
    private long startedAt = -1;

    /// <summary>The player whose name is being typed, or -1.</summary>
    public int Editing { get; private set; } = -1;

    public int indexPlayer1 { get; private set; } = Player1StartIndex;
    public int indexPlayer2 { get; private set; } = Player2StartIndex;

    // The club table the arrows step through: made-up clubs, none of them a real one.
    public IReadOnlyList<string> NamePlayer { get; } = new List<string>
    {
        "Harbour Rovers", "Riverside Comets", "Lakeshore Lanterns", "Northgate Foxes", "Prairie Wanderers",
        "Ironbridge Athletic", "Sunvale United", "Cedar Peaks FC", "Bayline Mariners", "Copper Canyon FC",
        "Saltflat Stars", "Redrock Rangers", "Hillcrest Owls", "Gulfport Pelicans", "Misty Sound FC",
        "Palmside Racers", "Frostlake United", "Timberline Bears", "Orange Grove FC", "Skyline City FC",
        "Bellfield Union", "Queen City Cyclones", "Maple Harbour FC", "Coral Bay Flamingos", "Old Port Anchors",
        "Music Row SC", "Peachtree Falcons",
    };

    protected override void Start()
    {
        Runtime.Log.Debug(NamePlayer.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (var player = 0; player < 2; player++)
            typed[player] = Clean(Runtime.Settings.GetString(TypedKey(player), "")) is { Length: > 0 } name ? name : null;
        // The names shown are also the names stored, so every display agrees with the picker
        // even before anyone touches an arrow.
        ShowPlayer1();
        ShowPlayer2();
    }

    public void SetNamePlayer1Right()
    {
        ForgetTyped(0);
        indexPlayer1 = Forward(indexPlayer1);
        ShowPlayer1();
    }

    public void SetNamePlayer1Left()
    {
        ForgetTyped(0);
        indexPlayer1 = Back(indexPlayer1);
        ShowPlayer1();
    }

    public void SetNamePlayer2Right()
    {
        ForgetTyped(1);
        indexPlayer2 = Forward(indexPlayer2);
        ShowPlayer2();
    }

    public void SetNamePlayer2Left()
    {
        ForgetTyped(1);
        indexPlayer2 = Back(indexPlayer2);
        ShowPlayer2();
    }

    /// <summary>Sets the pickers to these names where the table has them: a cup round's two teams.</summary>
    public void Choose(string player1, string player2)
    {
        var first = NamePlayer.ToList().IndexOf(player1);
        // A name from the table wins over a typed one here (the settings keep the typed one for the pickers).
        if (first >= 0)
        {
            indexPlayer1 = first;
            typed[0] = null;
            ShowPlayer1();
        }
        var second = NamePlayer.ToList().IndexOf(player2);
        if (second >= 0)
        {
            indexPlayer2 = second;
            typed[1] = null;
            ShowPlayer2();
        }
    }

    private int Forward(int index)
    {
        index++;
        return index >= NamePlayer.Count ? 0 : index;
    }

    private int Back(int index)
    {
        if (index <= 0) index = NamePlayer.Count;
        return index - 1;
    }

    private void ShowPlayer1()
    {
        var name = typed[0] ?? NameAt(indexPlayer1);
        SetText(textPlayer1, name);
        SetText(textPlayerInfo1, name);
        Player1 = name;
    }

    private void ShowPlayer2()
    {
        var name = typed[1] ?? NameAt(indexPlayer2);
        SetText(textPlayer2, name);
        SetText(textPlayerInfo2, name);
        Player2 = name;
    }

    // ----- typing a name -----

    /// <summary>A press on a player's name box: typing starts there.</summary>
    public void EditName1() => StartEditing(0);
    public void EditName2() => StartEditing(1);

    private void StartEditing(int player)
    {
        if (Editing == player) return;
        if (Editing >= 0) StopEditing(keep: true);
        Editing = player;
        startedAt = Time.FrameCount;
        // A typed name is edited; a name from the table is typed over from nothing.
        draft.Clear();
        draft.Append(typed[player] ?? "");
        // Back, Enter, Space and the arrows are the typing's now, not the menu's.
        Runtime.HoldKeys(this, true);
        ShowDraft();
    }

    protected override void Update()
    {
        if (Editing < 0) return;
        var keys = Runtime.Keys;
        // A press anywhere else, or the page going away, ends the typing and keeps the name.
        var pressedElsewhere = Time.FrameCount > startedAt + 1 && Runtime.Touch.Fingers.Count > 0;
        var label = Editing == 0 ? textPlayer1 : textPlayer2;
        if (keys.KeyPressed(Key.Escape))
        {
            StopEditing(keep: false);
            return;
        }
        // The Enter that started the typing (on the box) is not the one that ends it.
        if ((keys.KeyPressed(Key.Enter) && Time.FrameCount > startedAt) || pressedElsewhere
            || label is { GameObject.ActiveInHierarchy: false })
        {
            StopEditing(keep: true);
            return;
        }
        var changed = false;
        if (keys.KeyPressed(Key.Backspace) && draft.Length > 0)
        {
            var cut = draft.Length >= 2 && char.IsSurrogatePair(draft[^2], draft[^1]) ? 2 : 1;
            draft.Length -= cut;
            changed = true;
        }
        foreach (var c in keys.TypedText)
            if (Allowed(c) && draft.Length < MaxTypedLength)
            {
                draft.Append(c);
                changed = true;
            }
        if (changed) ShowDraft();
    }

    // Letters of the languages the game speaks (Latin with its accents), digits, spaces and a few marks of club names.
    private static bool Allowed(char c) =>
        c <= '\u024F' && (char.IsLetterOrDigit(c) || c is ' ' or '-' or '.' or '\'' or '&');

    /// <summary>A name as it may be kept: allowed characters only, no outer spaces, at most the longest length.</summary>
    public static string Clean(string text)
    {
        var b = new System.Text.StringBuilder(MaxTypedLength);
        foreach (var c in text)
            if (Allowed(c) && b.Length < MaxTypedLength) b.Append(c);
        return b.ToString().Trim();
    }

    private void ShowDraft() => SetText(Editing == 0 ? textPlayer1 : textPlayer2, draft + "_");

    private void StopEditing(bool keep)
    {
        var player = Editing;
        Editing = -1;
        Runtime.HoldKeys(this, false);
        if (keep && Clean(draft.ToString()) is { Length: > 0 } name)
        {
            typed[player] = name;
            Runtime.Settings.SetString(TypedKey(player), name);
        }
        if (player == 0) ShowPlayer1();
        else ShowPlayer2();
    }

    private void ForgetTyped(int player)
    {
        if (Editing == player) StopEditing(keep: false);
        if (typed[player] == null) return;
        typed[player] = null;
        Runtime.Settings.SetString(TypedKey(player), "");
    }

    protected override void OnDestroy()
    {
        if (Editing >= 0) Runtime.HoldKeys(this, false);
    }

    private string NameAt(int index) => index >= 0 && index < NamePlayer.Count ? NamePlayer[index] : "";

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>The names a match over the network shows: each side's own, as it chose it on its computer.</summary>
    public static void ForMatch(string team0, string team1)
    {
        Player1 = team0;
        Player2 = team1;
    }

    /// <summary>A new app run starts without chosen names (hosts call this through the game's reset).</summary>
    internal static void ResetAppState()
    {
        Player1 = "";
        Player2 = "";
    }
}
