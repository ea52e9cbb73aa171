using System.Numerics;

namespace Beadball.Table;

/// <summary>
/// Sees a ball that comes at a goal and passes close to its mouth without going in, heard as the crowd's "ooh".
/// It is decided only once the ball has stopped, or has left the mouth's neighbourhood for good: away from it for
/// <see cref="HoldSeconds"/> and not heading back at the goal line. A ball that leaves and comes back (off a bead,
/// a wall) is still the same approach, so a shot that goes on to score never gasps. At most once per shot: it
/// re-arms only when the ball has come to rest, which every shot ends with.
/// </summary>
public sealed class NearMissWatch
{
    /// <summary>How close the ball's edge must come to the goal mouth, in world units (about a ball's width).</summary>
    public const float NearDistance = 0.5f;

    /// <summary>How fast the ball must be heading at the goal line while near: a clearance from the mouth is no near miss.</summary>
    public const float MinSpeedTowardsGoal = 1.5f;

    /// <summary>How long the ball must stay away from the mouth before the miss is certain: about a crowd's reaction time.</summary>
    public const float HoldSeconds = 0.35f;

    private bool armed = true;
    private bool near;
    private bool cameAtGoal;
    // Out of the neighbourhood after an approach, for this long so far; the gasp waits on it.
    private bool pending;
    private float away;

    /// <summary>Forgets the ball's approach and arms again (a new set-up).</summary>
    public void Reset()
    {
        armed = true;
        near = cameAtGoal = pending = false;
        away = 0f;
    }

    /// <summary>One physics step of <paramref name="deltaTime"/> seconds; true when the near miss should be heard now.</summary>
    public bool Step(in GoalMouth mouth, Vector2 ballPosition, Vector2 ballVelocity, float ballRadius, bool goalScored, float deltaTime)
    {
        var atRest = ballVelocity == Vector2.Zero;
        if (goalScored || mouth.IsEmpty)
        {
            near = cameAtGoal = pending = false;
            if (atRest) armed = true;
            return false;
        }

        var nowNear = mouth.IsOnPitchSide(ballPosition, ballRadius * 2f)
            && mouth.DistanceToMouth(ballPosition) - ballRadius <= NearDistance;
        if (nowNear && mouth.SpeedTowards(ballVelocity) >= MinSpeedTowardsGoal) cameAtGoal = true;

        var heard = false;
        if (nowNear)
        {
            // Back at the mouth: the approach goes on, and only its end decides.
            pending = false;
            if (atRest && cameAtGoal) heard = Decide();
        }
        else if (near && cameAtGoal)
        {
            pending = true;
            away = 0f;
        }
        else if (pending)
        {
            away += deltaTime;
            var headingBack = mouth.SpeedTowards(ballVelocity) > 0f;
            if (atRest || (away >= HoldSeconds && !headingBack)) heard = Decide();
        }
        near = nowNear;
        if (!near && !pending) cameAtGoal = false;
        if (atRest) armed = true;
        return heard;
    }

    private bool Decide()
    {
        var heard = armed;
        armed = false;
        cameAtGoal = pending = false;
        return heard;
    }
}
