using Beadball.Platform.Core;

namespace Beadball.Platform.Rendering;

/// <summary>Placeholder until drawing lands.</summary>
public sealed class ParticleBurst : Component
{
    public void Play() { }
}
