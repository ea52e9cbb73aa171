using System.Numerics;

using Beadball.Table;

namespace Beadball.Bots;

/// <summary>
/// A shot a computer player means to play: which bead (0–9, team 0 first), the world direction of the push
/// (unit length) and the arrow length to draw. <see cref="Score"/> is what the planner thought of it.
/// </summary>
public readonly record struct ShotPlan(int Bead, Vector2 Direction, float Length, float Score = 0f)
{
    /// <summary>The shot value this plan means: its team and bead within the team, and the strength of its arrow.</summary>
    public Shot ToShot(ShotTuning tuning) =>
        new(Bead / PitchState.BeadsPerTeam, Bead % PitchState.BeadsPerTeam, Direction, tuning.StrengthOf(Length));

    public bool IsValid => Bead >= 0 && Direction != Vector2.Zero && Length > 0f;

    public static ShotPlan None => new(-1, Vector2.Zero, 0f, float.NegativeInfinity);
}
