using Beadball.Beads;
using Beadball.Platform.Core;
using Beadball.Platform.Input;

namespace Beadball.Match;

/// <summary>
/// The controls, told where they are needed: the first turn of each match shows them until the first shot is
/// made, and F1 shows or hides them at any time. The hint takes no clicks; play goes on under it.
/// </summary>
public sealed class ControlsHint : Component
{
    public const string Path = "Canvas/ControlsHint";
    public const Key ToggleKey = Key.F1;

    private GameObject? panel;
    private PlayerController? player;
    private bool wasAiming, shotMade;

    public bool IsShown => panel is { ActiveSelf: true };

    protected override void Start()
    {
        panel = Find(Path);
        player = Runtime.MainCamera?.GetComponent<PlayerController>();
        panel?.SetActive(true);
    }

    protected override void Update()
    {
        if (panel == null) return;
        if (Runtime.Keys.KeyPressed(ToggleKey)) panel.SetActive(!panel.ActiveSelf);
        if (shotMade || player == null) return;
        // A bead let go that leaves play blocked is a shot; one let go without a shot leaves play open.
        if (player.selectedBead != null) wasAiming = true;
        else if (wasAiming)
        {
            wasAiming = false;
            if (!player.canPlayGame)
            {
                shotMade = true;
                panel.SetActive(false);
            }
        }
    }
}
