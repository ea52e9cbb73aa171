using Beadball.Ads;
using Beadball.Beads;
using Beadball.Platform.Core;
using Beadball.Shared;

namespace Beadball.Match;

// Leaving the match: the exit dialog, and detaching the beads from touch input (their subscriptions outlive the scene).
public sealed partial class OfflineGameplayController
{
    public GameObject? exitDialog;

    private void SetUpExitDialog()
    {
        exitDialog = Find("Canvas/ExitDialog");
        exitDialog?.SetActive(false);
    }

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

    public void OnClickEndGameUI()
    {
        RemoveBeadsTouchHandlers();
        // Leaving the end screen is the pause where an advert may come, never in the middle of things.
        var ads = Find(AdsPath)?.GetComponent<InterstitialAds>();
        if (ads != null) ads.ShowAtPause(LeaveMatch);
        else LeaveMatch();
    }

    public const string AdsPath = "Ads";

    /// <summary>Back to the menu; a build without a menu has nowhere to go, so it quits.</summary>
    private void LeaveMatch()
    {
        if (!Runtime.LoadScene(SceneNames.MainMenu))
        {
            Runtime.Log.Info("No menu to return to; quitting.");
            Runtime.Quit();
        }
    }
}
