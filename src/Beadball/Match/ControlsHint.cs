using Beadball.Platform.Core;
using Beadball.Platform.Input;

namespace Beadball.Match;

/// <summary>
/// The controls, told where they are needed: the first turn of each match shows them until a person's first shot
/// (a computer's kick-off leaves them up), and F1 shows or hides them at any time but under a dialog. The card takes
/// no clicks; play goes on under it.
/// </summary>
public sealed class ControlsHint : Component
{
    public const string Path = "Canvas/ControlsHint";
    public const Key ToggleKey = Key.F1;

    private GameObject? panel;
    private OfflineGameplayController? match;
    private bool shotMade;

    public bool IsShown => panel is { ActiveSelf: true };

    protected override void Start()
    {
        panel = Find(Path);
        panel?.SetActive(true);
        match = Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
        if (match != null) match.Rules.ShotReleased += shot =>
        {
            if (shotMade || match.IsComputerTeam(shot.Team)) return;
            shotMade = true;
            panel?.SetActive(false);
        };
    }

    protected override void Update()
    {
        if (panel == null) return;
        if (Runtime.Keys.KeyPressed(ToggleKey) && Runtime.Ui.OpenDialog == null) panel.SetActive(!panel.ActiveSelf);
    }
}
