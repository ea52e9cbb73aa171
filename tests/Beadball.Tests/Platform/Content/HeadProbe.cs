using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Tests.Platform.Content;

/// <summary>The head child of the bead-like test prefab.</summary>
public sealed class HeadProbe : Component
{
    [Authored] public int sortingOrder = 5;
    [Authored] public Sprite? sprite;
    [Authored] public BeadProbe? bead;

    /// <summary>Public, but not authored: a scene file may not set it.</summary>
    public int timesDrawn;
}
