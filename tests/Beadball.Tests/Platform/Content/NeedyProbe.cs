using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Beadball.Platform.Rendering;

namespace Beadball.Tests.Platform.Content;

/// <summary>Declares what it needs of its object, as a bead does; and offers methods for bindings to name.</summary>
[RequiresComponent(typeof(Rigidbody2D))]
[RequiresChild(0, "head", typeof(SpriteRenderer))]
[RequiresChild(1, "halo")]
public sealed class NeedyProbe : Component
{
    public readonly List<string> calls = new();

    public void Hello(string name) => calls.Add("hello " + name);
    public void Times(int n) => calls.Add("times " + n);
    public void Ended() => calls.Add("ended");
}
