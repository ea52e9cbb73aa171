using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.UI;

namespace Beadball.Menu;

/// <summary>
/// Shows the two chosen team names, as they are when its scene starts. A scene started without the menu has no
/// names yet; its labels then keep what the scene shows ("PLAYER 1") rather than going blank.
/// </summary>
public sealed class InfoPlayer1_Player2 : Component
{
    [Authored] public Label? textPlayer1;
    [Authored] public Label? textPlayer2;

    protected override void Start()
    {
        if (textPlayer1 != null && PlayerName.Player1.Length > 0) textPlayer1.Text = PlayerName.Player1;
        if (textPlayer2 != null && PlayerName.Player2.Length > 0) textPlayer2.Text = PlayerName.Player2;
    }
}
