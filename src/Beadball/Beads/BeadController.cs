using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Table;

namespace Beadball.Beads;

/// <summary>A bead of the two-player match: taken on its team's turn, and the bead released last is the shot bead.</summary>
public sealed class BeadController : BeadBase
{
    /// <summary>Where the match controller sits, the mode of these beads.</summary>
    public const string ModePath = "OfflineGameplay";

    [Authored] public int playerID;

    // The match reports any shot end of the bead released last; the stricter rule is the challenge's.
    protected override bool ReportsOnlyReleasedShots => false;

    protected override bool WatchesRestEachStep => true;

    protected override void Start()
    {
        CacheBody();
        CachePlayer();
        CacheHalo();
        Subscribe();
        CacheHead();
        Mode = Find(ModePath)?.GetComponent<IBeadMode>();
    }

    protected override void SelectionEnded(PlayerController player) => player.previousSelectedBead = player.selectedBead;

    // Only the bead whose shot was released last, while its team still has the turn, counts as the shot bead.
    protected override bool StartsMoving(float speed)
    {
        var player = Player;
        var releasedLast = player?.previousSelectedBead != null && player.previousSelectedBead.Name == GameObject.Name;
        return Mode != null && Mode.HasTurn(this) && releasedLast && HasReleasedShot && speed > 0f;
    }

    /// <summary>Shows or hides the halo ring; the match lights the team whose turn it is.</summary>
    public void SetActivateAroundHalo(bool value)
    {
        var ring = Halo ?? Transform.GetChild(1).GameObject;
        if (value && !ring.ActiveSelf) ring.SetActive(true);
        else if (!value && ring.ActiveSelf) ring.SetActive(false);
    }

    /// <summary>The turn's time ran out: not dragging, no shot armed.</summary>
    public void ResetBeadDrag() => Gesture.ResetDrag();
}
