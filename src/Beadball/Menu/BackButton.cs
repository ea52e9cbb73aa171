using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Menu;

/// <summary>Takes the picker pages back to the mode choice; the match choices and the dialog state stay as they are.</summary>
public sealed class BackButton : Component
{
    [Authored] public GameObject? middleMainMenu;
    [Authored] public GameObject? selectBeadMenu;
    [Authored] public GameObject? formationMenu;

    public void BackBtn()
    {
        middleMainMenu?.SetActive(true);
        selectBeadMenu?.SetActive(false);
        formationMenu?.SetActive(false);
    }
}
