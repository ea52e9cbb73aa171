using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.UI;

namespace Beadball.Menu;

/// <summary>
/// The team-name picker: a name per player from a fixed club table, stepped with arrows.
/// The chosen names are app-wide so that later scenes can show them.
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
    public int indexPlayer1 { get; private set; } = Player1StartIndex;
    public int indexPlayer2 { get; private set; } = Player2StartIndex;

    // The club table the arrows step through.
    public IReadOnlyList<string> NamePlayer { get; } = new List<string>
    {
        "D.C. United", "New England Revolution", "Chicago Fire Fc", "New York Red Bulls", "Sporting Kansas City",
        "Columbus Crew", "FC Dallas", "Vancouver White Caps FC", "Los Angeles Galaxy", "San Jose Earthquakes",
        "Real Salt Lake", "Colorado Rapids", "Austin FC", "Houston Dynamo FC", "Seattle Sounders FC",
        "Los Angeles FC", "Minnesota United FC", "portland Timbers", "Orlando City FC", "New York City FC",
        "Philadelphia Union", "FC Cincinnati", "Toronto FC", "Inter Miami CF", "Club de Foot Montreal",
        "Nashville SC", "Atlanta United",
    };

    protected override void Start()
    {
        Runtime.Log.Debug(NamePlayer.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The names shown are also the names stored, so every display agrees with the picker
        // even before anyone touches an arrow.
        ShowPlayer1();
        ShowPlayer2();
    }

    public void SetNamePlayer1Right()
    {
        indexPlayer1 = Forward(indexPlayer1);
        ShowPlayer1();
    }

    public void SetNamePlayer1Left()
    {
        indexPlayer1 = Back(indexPlayer1);
        ShowPlayer1();
    }

    public void SetNamePlayer2Right()
    {
        indexPlayer2 = Forward(indexPlayer2);
        ShowPlayer2();
    }

    public void SetNamePlayer2Left()
    {
        indexPlayer2 = Back(indexPlayer2);
        ShowPlayer2();
    }

    /// <summary>Sets the pickers to these names where the table has them: a cup round's two teams.</summary>
    public void Choose(string player1, string player2)
    {
        var first = NamePlayer.ToList().IndexOf(player1);
        if (first >= 0)
        {
            indexPlayer1 = first;
            ShowPlayer1();
        }
        var second = NamePlayer.ToList().IndexOf(player2);
        if (second >= 0)
        {
            indexPlayer2 = second;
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
        var name = NameAt(indexPlayer1);
        SetText(textPlayer1, name);
        SetText(textPlayerInfo1, name);
        Player1 = name;
    }

    private void ShowPlayer2()
    {
        var name = NameAt(indexPlayer2);
        SetText(textPlayer2, name);
        SetText(textPlayerInfo2, name);
        Player2 = name;
    }

    private string NameAt(int index) => index >= 0 && index < NamePlayer.Count ? NamePlayer[index] : "";

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>A new app run starts without chosen names (hosts call this through the game's reset).</summary>
    internal static void ResetAppState()
    {
        Player1 = "";
        Player2 = "";
    }
}
