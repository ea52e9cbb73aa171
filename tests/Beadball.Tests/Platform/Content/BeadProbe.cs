/*
 * Gives the prefab tests a component whose authored fields cover numbers, an object and other
 * components; a leftover -1 shows an id that was not set.
 */
using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Tests.Platform.Content;

/// <summary>The root component of the bead-like test prefab.</summary>
public sealed class BeadProbe : Component
{
    [Authored] public int playerID = -1;
    [Authored] public int number = -1;
    [Authored] public float radius = 0.3f;
    [Authored] public GameObject? head;
    [Authored] public HeadProbe? headProbe;
    [Authored] public BeadProbe? self;
    [Authored] public GameObject? gameplay;
}
