using Beadball.Replays;
using Beadball.Session;

namespace Beadball.Menu;

/// <summary>The Replays page: the kept matches and challenges, a page at a time; one opens in the viewer.</summary>
public sealed partial class MainMenuController
{
    public const string ReplaysPath = "Canvas/Replays";

    private ReplayList? ReplaysList => Find(ReplaysPath)?.GetComponent<ReplayList>();

    private bool ReplaysPageOpen => ReplaysList is { IsOpen: true };

    /// <summary>Opens the list (the viewer comes back to it).</summary>
    private void OpenReplays() => ReplaysList?.Open("open");

    private void CloseReplays()
    {
        Click();
        ReplaysList?.Close("close");
    }

    /// <summary>The names the pickers show go with the match, so that its record keeps them.</summary>
    private static void CarryNames(OfflineGameDetails details)
    {
        details.Player1Name = PlayerName.Player1;
        details.Player2Name = PlayerName.Player2;
    }
}
