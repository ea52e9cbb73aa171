using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Tests.Platform.Content;

/// <summary>The head child of the bead-like test prefab.</summary>
public sealed class HeadProbe : Component
{
    public int sortingOrder = 5;
    public Sprite? sprite;
    public BeadProbe? bead;
}
