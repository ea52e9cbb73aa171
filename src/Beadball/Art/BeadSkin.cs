using Beadball.Platform.Rendering;

namespace Beadball.Art;

/// <summary>One bead skin: a face colour, a mark colour and the mark.</summary>
public sealed record BeadSkin(string Name, Color Primary, Color Secondary, BeadPattern Pattern);
