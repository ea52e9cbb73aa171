using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Tests.Platform.Content;

/// <summary>Holds references to the prefab instances, as a match controller does.</summary>
public sealed class GameplayProbe : Component
{
    [Authored] public GameObject[] player0Beads = Array.Empty<GameObject>();
    [Authored] public BeadProbe[] player1Beads = Array.Empty<BeadProbe>();
}
