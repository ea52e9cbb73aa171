using Beadball.Platform.Core;

namespace Beadball.Tests.Platform.Content;

/// <summary>The root component of the bead-like test prefab.</summary>
public sealed class BeadProbe : Component
{
    public int playerID = -1;
    public int number = -1;
    public float radius = 0.3f;
    public GameObject? head;
    public HeadProbe? headProbe;
    public BeadProbe? self;
    public GameObject? gameplay;
}
