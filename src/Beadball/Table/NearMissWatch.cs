using System.Numerics;

namespace Beadball.Table;

/// <summary>
/// Sees a ball that comes at a goal and passes close to its mouth without going in: the moment it leaves the
/// mouth's neighbourhood (or stops in it) with no goal, that is a near miss, heard as the crowd's "ooh". At most
/// once per shot: it re-arms only when the ball has come to rest, which every shot ends with.
/// </summary>
public sealed class NearMissWatch
{
    /// <summary>How close the ball's edge must come to the goal mouth, in world units (about a ball's width).</summary>
    public const float NearDistance = 0.5f;

    /// <summary>How fast the ball must be heading at the goal line while near: a clearance from the mouth is no near miss.</summary>
    public const float MinSpeedTowardsGoal = 1.5f;

    private bool armed = true;
    private bool near;
    private bool cameAtGoal;

    /// <summary>Forgets the ball's approach and arms again (a new set-up).</summary>
    public void Reset()
    {
        armed = true;
        near = cameAtGoal = false;
    }

    /// <summary>One physics step; true when the near miss should be heard now.</summary>
    public bool Step(in GoalMouth mouth, Vector2 ballPosition, Vector2 ballVelocity, float ballRadius, bool goalScored)
    {
        var atRest = ballVelocity == Vector2.Zero;
        if (goalScored || mouth.IsEmpty)
        {
            near = cameAtGoal = false;
            if (atRest) armed = true;
            return false;
        }

        var nowNear = mouth.IsOnPitchSide(ballPosition, ballRadius * 2f)
            && mouth.DistanceToMouth(ballPosition) - ballRadius <= NearDistance;
        if (nowNear && mouth.SpeedTowards(ballVelocity) >= MinSpeedTowardsGoal) cameAtGoal = true;

        var heard = false;
        if (near && cameAtGoal && (!nowNear || atRest))
        {
            heard = armed;
            armed = false;
            cameAtGoal = false;
        }
        near = nowNear;
        if (!near) cameAtGoal = false;
        if (atRest) armed = true;
        return heard;
    }
}
