using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.UI;

namespace Beadball.Menu;

/// <summary>
/// Shows the two chosen team names, as they are when its scene starts (the match's own, else the pickers'). A scene started without the menu has no
/// names yet; its labels then keep what the scene shows ("PLAYER 1") rather than going blank.
/// </summary>
public sealed class InfoPlayer1_Player2 : Component
{
    [Authored] public Label? textPlayer1;
    [Authored] public Label? textPlayer2;

    protected override void Start()
    {
        // The match's own names win: a kept match played again shows the names it was played under.
        var details = Session.ValuesPasser.Instance is { IsDestroyed: false } holder ? holder.offlineGameDetails : null;
        var name1 = details?.Player1Name is { Length: > 0 } n1 ? n1 : PlayerName.Player1;
        var name2 = details?.Player2Name is { Length: > 0 } n2 ? n2 : PlayerName.Player2;
        if (textPlayer1 != null && name1.Length > 0) textPlayer1.Text = name1;
        if (textPlayer2 != null && name2.Length > 0) textPlayer2.Text = name2;
    }
}
