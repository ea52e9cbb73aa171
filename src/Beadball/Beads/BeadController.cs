using Beadball.Platform.Core;

namespace Beadball.Beads;

/// <summary>A bead of the two-player match: taken, aimed and shot with one or two fingers.</summary>
public sealed class BeadController : Component
{
    public bool isMoving;
    public int playerID;

    public void SetActivateAroundHalo(bool value) { }

    public void ResetBeadDrag() { }

    public void RemoveTouchEventHandler() { }
}
