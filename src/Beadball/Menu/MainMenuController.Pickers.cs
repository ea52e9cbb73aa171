/*
 * Steps the two sides through bead skins and formations, then starts the match. StartMatchChoice
 * puts fresh details into the shared ValuesPasser and opens the skin page; its OK button leads to
 * the formation page, whose OK button goes on to the cup, the network game or the offline match.
 * The click handlers work out a new index with StepIndex or StepSkipping and pass it to a Change
 * method, which stores it and redraws. The handlers and Change methods fetch the details through
 * Details, so StartMatchChoice has to run first.
 */
using Beadball.Art;
using Beadball.Platform.Content;
using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Menu;

/// <summary>The bead skin and formation pickers: the choices live in the holder's match details.</summary>
public sealed partial class MainMenuController
{
    public void OnClickSelectBeadMenuUI(string name)
    {
        Click();
        var details = Details();
        if (details == null) return;
        switch (name)
        {
            case "player1_left_arrow_button":
                // The side's own index goes first and the other side's second, as the one to step
                // over; player 2's cases swap them.
                ChangePlayersBeadSprites(0, StepSkipping(details.Player1BeadIndex, details.Player2BeadIndex, beadSprites.Length, -1));
                break;
            case "player1_right_arrow_button":
                ChangePlayersBeadSprites(0, StepSkipping(details.Player1BeadIndex, details.Player2BeadIndex, beadSprites.Length, 1));
                break;
            case "player2_left_arrow_button":
                ChangePlayersBeadSprites(1, StepSkipping(details.Player2BeadIndex, details.Player1BeadIndex, beadSprites.Length, -1));
                break;
            case "player2_right_arrow_button":
                ChangePlayersBeadSprites(1, StepSkipping(details.Player2BeadIndex, details.Player1BeadIndex, beadSprites.Length, 1));
                break;
            case "computer_left_arrow_button":
                StepComputerLevel(-1);
                break;
            case "computer_right_arrow_button":
                StepComputerLevel(1);
                break;
            case "ok_button":
                // Nothing is saved here, because the arrow presses have already written their
                // indices into the details.
                selectBeadMenuUI?.SetActive(false);
                formationMenuUI?.SetActive(true);
                ShowDevices();
                break;
        }
    }

    public void OnClickFormationMenuUI(string name)
    {
        Click();
        var details = Details();
        if (details == null) return;
        switch (name)
        {
            case "player1_left_arrow_button":
                // Formations use the plain step, so both sides may pick the same one.
                ChangePlayersFormation(0, StepIndex(details.Player1FormationIndex, formationSprites.Length, -1));
                break;
            case "player1_right_arrow_button":
                ChangePlayersFormation(0, StepIndex(details.Player1FormationIndex, formationSprites.Length, 1));
                break;
            case "player2_left_arrow_button":
                ChangePlayersFormation(1, StepIndex(details.Player2FormationIndex, formationSprites.Length, -1));
                break;
            case "player2_right_arrow_button":
                ChangePlayersFormation(1, StepIndex(details.Player2FormationIndex, formationSprites.Length, 1));
                break;
            case "ok_button":
                // The cup and network flows share this page and leave before the offline code
                // below. A choosingCup left true would send an ordinary match into the cup, which
                // is why StartMatchChoice clears it.
                if (choosingCup)
                {
                    BeginCup();
                    break;
                }
                if (netStep == NetStep.Picking)
                {
                    PickedNetworkTeam();
                    break;
                }
                CarryNames(details);
                SetLoadingUI(true);
                // A match scene that cannot load leaves the menu as it was, not behind a loading screen.
                if (!Runtime.LoadScene(SceneNames.OfflineGameplay)) SetLoadingUI(false);
                break;
        }
    }

    /// <summary>
    /// Stores the index as given, without a range check; an index with no picture is kept while the
    /// old preview stays. A player index other than 0 or 1 changes neither side.
    /// </summary>
    public void ChangePlayersBeadSprites(int playerIndex, int beadIndex)
    {
        var details = Details();
        if (details == null) return;
        if (playerIndex == 0)
        {
            details.Player1BeadIndex = beadIndex;
            ShowPreview(selectBeadPlayer1BeadImage, beadSprites, details.Player1BeadIndex);
        }
        else if (playerIndex == 1)
        {
            details.Player2BeadIndex = beadIndex;
            ShowPreview(selectBeadPlayer2BeadImage, beadSprites, details.Player2BeadIndex);
        }
        // Comes after the store, so the comparison sees the new skin whichever side changed.
        ShowLookAlike(details);
    }

    public const string LookAlikePath = "Canvas/MainMenuUI/SelectBeadMenu/Player{0}BeadImage/LookAlike";

    /// <summary>Both pictures say so when the two chosen skins are too alike to tell the teams apart on the pitch.</summary>
    private void ShowLookAlike(OfflineGameDetails details)
    {
        var alike = BeadSkins.LookAlike(details.Player1BeadIndex, details.Player2BeadIndex);
        // The path counts players from 1, while the Change methods count them from 0.
        for (var player = 1; player <= 2; player++) Find(string.Format(LookAlikePath, player))?.SetActive(alike);
    }

    public void ChangePlayersFormation(int playerIndex, int formationIndex)
    {
        var details = Details();
        if (details == null) return;
        if (playerIndex == 0)
        {
            details.Player1FormationIndex = formationIndex;
            ShowPreview(formationMenuPlayer1FormationImage, formationSprites, details.Player1FormationIndex);
        }
        else if (playerIndex == 1)
        {
            details.Player2FormationIndex = formationIndex;
            ShowPreview(formationMenuPlayer2FormationImage, formationSprites, details.Player2FormationIndex);
        }
        // The name has its own range check against FormationLayouts, separate from the number of
        // preview sprites that limits the arrows.
        ShowFormationName(playerIndex, formationIndex);
    }

    /// <summary>
    /// One arrow step through a list of <paramref name="count"/> previews, wrapping at both ends.
    /// An index already outside the list never moves further out.
    /// </summary>
    public static int StepIndex(int index, int count, int direction)
    {
        // An empty list has nowhere to step, and count - 1 would give -1.
        if (count <= 0) return index;
        if (direction < 0)
        {
            // Only the outward move is blocked: with 5 previews, -1 stays at -1 on a left step but
            // goes to 0 on a right step.
            if (index < 0) return index;
            return index == 0 ? count - 1 : index - 1;
        }
        if (index >= count) return index;
        // With 5 previews, 4 steps right to 0 and 7 stays at 7.
        return index == count - 1 ? 0 : index + 1;
    }

    /// <summary>
    /// A skin picker's step: as <see cref="StepIndex"/>, but over the skin the other player has, so the two teams
    /// never wear the same beads.
    /// </summary>
    public static int StepSkipping(int index, int taken, int count, int direction)
    {
        var next = StepIndex(index, count, direction);
        // With 5 skins, own 3 and taken 4, a right step reaches 4 and moves on to 0. With only two
        // skins a second step would lead back to the starting one, so the skip needs more than
        // two.
        return next == taken && count > 2 ? StepIndex(next, count, direction) : next;
    }

    private void StartMatchChoice()
    {
        var holder = Holder();
        if (holder == null) return;
        var details = OfflineGameDetails.Defaults();
        // The holder must have the new details before the Change calls below, since those look
        // them up through the holder. Choices from an earlier visit are dropped with the old
        // object.
        holder.offlineGameDetails = details;
        ReadPlayerSettings(details);
        choosingCup = false;
        ShowNetworkColumns(false);
        // Writing the indices back unchanged is deliberate: it redraws the previews and the
        // look-alike marks.
        ChangePlayersBeadSprites(0, details.Player1BeadIndex);
        ChangePlayersBeadSprites(1, details.Player2BeadIndex);
        // The formation previews are refreshed too, or a second visit would show the last formation
        // previewed while both indices are back at the default.
        ChangePlayersFormation(0, details.Player1FormationIndex);
        ChangePlayersFormation(1, details.Player2FormationIndex);
        middleMainMenuUI?.SetActive(false);
        selectBeadMenuUI?.SetActive(true);
    }

    /// <summary>
    /// Gives the live object in the holder, so callers' writes reach the match directly. Null, with
    /// an error logged, means there is no holder or no choice has been started, and callers then
    /// stop.
    /// </summary>
    private OfflineGameDetails? Details()
    {
        var details = ValuesPasser.Instance?.offlineGameDetails;
        if (details == null) Runtime.Log.Error("No match choice is open; press the two-player button first.");
        return details;
    }

    private static void ShowPreview(Image? image, Sprite[] sprites, int index)
    {
        // A missing image or an index outside the sprites leaves the picture as it was instead of
        // throwing.
        if (image != null && index >= 0 && index < sprites.Length) image.Sprite = sprites[index];
    }
}
