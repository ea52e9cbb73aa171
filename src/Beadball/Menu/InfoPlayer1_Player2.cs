using Beadball.Platform.Core;
using Beadball.Platform.UI;

namespace Beadball.Menu;

/// <summary>Shows the two chosen team names, as they are when its scene starts.</summary>
public sealed class InfoPlayer1_Player2 : Component
{
    public Label? textPlayer1;
    public Label? textPlayer2;

    protected override void Start()
    {
        if (textPlayer1 != null) textPlayer1.Text = PlayerName.Player1;
        if (textPlayer2 != null) textPlayer2.Text = PlayerName.Player2;
    }
}
