using System.Numerics;
using Beadball.Platform.Input;
using Beadball.Platform.Physics;
using Beadball.Table;

namespace Beadball.Beads;

/// <summary>
/// What a bead needs of the mode it plays in. The match controller and the challenge controller implement it;
/// the bead knows nothing else of either.
/// </summary>
public interface IBeadMode
{
    /// <summary>Whether a finger may take <paramref name="bead"/> now.</summary>
    bool MayTake(BeadBase bead);

    /// <summary>Whether this finger may take <paramref name="bead"/>: a computer's beads answer only to its own finger.</summary>
    bool AcceptsFinger(BeadBase bead, Finger finger) => true;

    /// <summary>Whether the side of <paramref name="bead"/> has the turn (a shot bead counts as moving only then).</summary>
    bool HasTurn(BeadBase bead);

    /// <summary>Whether <paramref name="bead"/> wears its turning halo while no bead is taken.</summary>
    bool ShowsHalo(BeadBase bead);

    /// <summary>The shot value of a release of <paramref name="bead"/>: its team and place in the team, the push's direction and strength.</summary>
    Shot ShotOf(BeadBase bead, Vector2 direction, float strength);

    /// <summary>
    /// Plays <paramref name="shot"/> with <paramref name="bead"/> if the mode's rules accept it now: the bead is pushed
    /// (<see cref="BeadBase.Push"/>) and the mode counts the shot as released. False, with nothing pushed, if refused.
    /// </summary>
    bool Shoot(BeadBase bead, Shot shot);

    /// <summary>
    /// The shot bead and the ball are at rest. Returns whether the mode took the report; if not, the bead
    /// keeps its shot open.
    /// </summary>
    bool ShotOver(BeadBase bead);

    /// <summary>The ball's body, whose rest ends a shot.</summary>
    Rigidbody2D? BallBody { get; }

    /// <summary>Plays a contact's sound of the mode by name, as loud as <paramref name="impactSpeed"/> makes it.</summary>
    void PlayAudio(string name, float impactSpeed);
}
