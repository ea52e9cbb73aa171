using System.Numerics;

namespace Beadball.Table;

/// <summary>One formation: the start point of each bead of a team, in team 1's frame (the right half).</summary>
public sealed class FormationsList
{
    public Vector2[] formationPoints = Array.Empty<Vector2>();
}
