using Beadball.Beads;

namespace Beadball.Match;

// Leaving the match: the exit dialog, and detaching the beads from touch input (their subscriptions outlive the scene).
public sealed partial class OfflineGameplayController
{
    public void OnClickExitButton()
    {
        if (exitDialog == null) return;
        exitDialog.SetActive(!exitDialog.ActiveInHierarchy);
    }

    public void OnClickExitUI(string name)
    {
        switch (name)
        {
            case "yes":
                RemoveBeadsTouchHandlers();
                LeaveMatch();
                break;
            case "no":
                exitDialog?.SetActive(false);
                break;
        }
    }

    public void RemoveBeadsTouchHandlers()
    {
        foreach (var bead in player0Beads) bead.GetComponent<BeadController>()?.RemoveTouchEventHandler();
        foreach (var bead in player1Beads) bead.GetComponent<BeadController>()?.RemoveTouchEventHandler();
    }
}
