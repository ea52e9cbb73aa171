using System.Numerics;
using Beadball.Beads;
using Beadball.Penalty;
using Beadball.Platform.Core;
using Beadball.Platform.Input;
using Beadball.Platform.Rendering;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Bots;

/// <summary>
/// A computer player for the penalty challenge. Like the match's, it plays through the touch service as a finger
/// would: down on the player's bead, a straight pull away from the aim, release once the arrow is long enough. It aims
/// to knock the ball at the goal mouth, straight or off the top or bottom wall, past the defenders it can see.
/// </summary>
public sealed class PenaltyBot
{
    private enum Phase { Waiting, Dragging, AfterShot }

    private const float DragPixelsPerFrame = 9f;
    private const float MaxDragPixels = 420f;
    private const float BeadRadius = 0.4f;
    private const float BallRadius = 0.25f;
    private static readonly Vector2 GoalMouth = new(7.1f, -0.546f);
    /// <summary>Where the ball's centre is when it touches the top or the bottom wall.</summary>
    private static readonly float[] WallLines = { 3.1f, -4.19f };
    private static readonly float[] MouthOffsets = { 0f, 0.45f, -0.45f, 0.75f, -0.75f };

    private readonly GameRuntime runtime;
    private readonly ScriptedInput input;
    private Phase phase = Phase.Waiting;
    private Vector2 touchDown, dragDirection;
    private float dragged, targetLength, waited, lookFor = -1f;

    public PenaltyBot(GameRuntime runtime, ScriptedInput input)
    {
        this.runtime = runtime;
        this.input = input;
    }

    public int ShotsTaken { get; private set; }

    /// <summary>Call before each frame: sets the bot's finger for that frame.</summary>
    public void BeforeFrame()
    {
        var challenge = runtime.Find(PenaltyGameplayController.ObjectName)?.GetComponent<PenaltyGameplayController>();
        var pc = runtime.MainCamera?.GetComponent<PlayerController>();
        var camera = runtime.MainCamera;
        if (challenge == null || pc == null || camera == null || challenge.isGameEnded || challenge.tPlayerBead == null)
        {
            ReleaseIfDown();
            phase = Phase.Waiting;
            // The result card stays until it is left: the bot presses Menu, as a person would.
            if (challenge is { isGameEnded: true }) challenge.OnClickResultUI();
            return;
        }
        // The player's best score is the player's own, not the bot's.
        challenge.recordsBestScore = false;

        switch (phase)
        {
            case Phase.Waiting:
                if (!challenge.isShotPhaseOpen || challenge.isPerformTurn || pc.selectedBead != null)
                {
                    waited = 0f;
                    lookFor = -1f;
                    return;
                }
                // A person looks at the set-up for a moment before shooting, and the clock runs meanwhile.
                if (lookFor < 0f) lookFor = RandomStreams.Players(runtime).Range(0.6f, 1.4f);
                waited += runtime.Time.DeltaTime;
                if (waited < lookFor) return;
                Plan(challenge, pc, camera);
                input.Press(0, touchDown);
                dragged = 0f;
                phase = Phase.Dragging;
                break;

            case Phase.Dragging:
                if (pc.selectedBead == null)
                {
                    // The touch missed the bead, or the challenge ended under it.
                    ReleaseIfDown();
                    phase = Phase.Waiting;
                    return;
                }
                var longEnough = pc.shootDirectionIndicatorScaleValue >= targetLength && dragged >= 20f;
                if (longEnough || dragged >= MaxDragPixels)
                {
                    ReleaseIfDown();
                    ShotsTaken++;
                    phase = Phase.AfterShot;
                    return;
                }
                dragged += DragPixelsPerFrame;
                input.Move(0, touchDown - dragDirection * dragged);
                break;

            case Phase.AfterShot:
                // A release that was no shot leaves the bead free: try again; otherwise wait for the next set-up.
                if (!challenge.isPerformTurn) phase = Phase.Waiting;
                break;
        }
    }

    private void ReleaseIfDown()
    {
        if (input.IsDown(0)) input.Release(0);
    }

    private void Plan(PenaltyGameplayController challenge, PlayerController pc, Camera camera)
    {
        var bead = XY(challenge.tPlayerBead!);
        var ball = XY(challenge.tBall!);
        var random = RandomStreams.Players(runtime);

        var bestScore = float.NegativeInfinity;
        var bestAim = SafeNormalize(ball - bead);
        foreach (var offset in MouthOffsets)
        {
            var target = GoalMouth + new Vector2(0f, offset);
            Consider(challenge, bead, ball, target, target, 0f, ref bestScore, ref bestAim);
            foreach (var wall in WallLines)
            {
                // Aim at the goal's mirror image in the wall; the ball meets the wall on the way.
                var mirrored = new Vector2(target.X, 2f * wall - target.Y);
                var t = (wall - ball.Y) / (mirrored.Y - ball.Y);
                if (!(t > 0f && t < 1f)) continue;
                var bounce = Vector2.Lerp(ball, mirrored, t);
                Consider(challenge, bead, ball, mirrored, bounce, 1.5f, ref bestScore, ref bestAim, target);
            }
        }

        // A person's aim is never perfect.
        var error = random.Range(-2.5f, 2.5f) * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(error);
        dragDirection = new Vector2(bestAim.X * c - bestAim.Y * s, bestAim.X * s + bestAim.Y * c);
        touchDown = camera.WorldToScreen(new Vector3(bead, 0f));
        var max = pc.maxIndicatorScale;
        targetLength = Math.Clamp(random.Range(0.8f, 1f) * max, pc.minDragDistance + 0.05f, max);
    }

    /// <summary>Scores knocking the ball towards <paramref name="aimPoint"/>, its path running through <paramref name="via"/> to <paramref name="goal"/>.</summary>
    private void Consider(PenaltyGameplayController challenge, Vector2 bead, Vector2 ball, Vector2 aimPoint, Vector2 via, float penalty,
        ref float bestScore, ref Vector2 bestAim, Vector2? goal = null)
    {
        var u = SafeNormalize(aimPoint - ball);
        if (u == Vector2.Zero) return;
        var contact = ball - u * (BeadRadius + BallRadius);
        var toContact = contact - bead;
        var distance = toContact.Length();
        if (distance < 0.05f) return;
        var d = toContact / distance;
        var cut = Vector2.Dot(d, u);
        var score = cut * 3f - distance * 0.1f - penalty;
        if (cut < 0.3f) score -= 10f; // the bead must come from behind the ball
        if (Blocked(challenge, bead, contact, BeadRadius + BeadRadius)) score -= 6f;
        if (Blocked(challenge, ball, via, BallRadius + BeadRadius)) score -= 8f;
        if (goal is { } g && Blocked(challenge, via, g, BallRadius + BeadRadius)) score -= 8f;
        score += RandomStreams.Players(runtime).Range(-0.2f, 0.2f);
        if (score <= bestScore) return;
        bestScore = score;
        bestAim = d;
    }

    /// <summary>Whether a solid opponent stands within <paramref name="clearance"/> of the segment.</summary>
    private static bool Blocked(PenaltyGameplayController challenge, Vector2 from, Vector2 to, float clearance)
    {
        foreach (var opponent in challenge.tOpponentBeads)
        {
            var collider = opponent.GetComponent<Platform.Physics.CircleCollider2D>();
            if (collider == null || collider.IsTrigger) continue;
            if (DistanceToSegment(XY(opponent), from, to) < clearance) return true;
        }
        return false;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static Vector2 XY(GameObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);

    private static Vector2 SafeNormalize(Vector2 v) => v.Length() > 1e-5f ? Vector2.Normalize(v) : Vector2.Zero;
}
