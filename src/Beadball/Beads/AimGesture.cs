using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Input;

using Beadball.Table;

namespace Beadball.Beads;

/// <summary>
/// The gesture state of one bead and its steps: taking, the length step on every held finger,
/// the per-frame aim, and the release. The match bead and the penalty bead both drive one;
/// what a shot then means (timer, turn, challenge) stays with them.
/// </summary>
public sealed class AimGesture
{
    /// <summary>Within this many pixels of the touch-down point every length step is accepted.</summary>
    public const float FreeRadius = 45f;
    /// <summary>Farther out, a length step needs the finger's direction to turn by less than this (radians).</summary>
    public const float MaxDirectionChange = 0.03f;
    /// <summary>Arrow-length units per pixel of finger motion.</summary>
    public const float LengthPerPixel = 0.01f;
    /// <summary>A rotation-mode turn of this many degrees or more in one frame is taken for a jump and ignored.</summary>
    public const float MaxRotationStep = 20f;

    public Vector2 firstFingerOnePosition;
    public Vector2 lastFingerOnePosition;
    public Vector2 previousFingerOnePosition;
    public Vector2 shootDirection;
    public Vector2 playerShootDirection;
    public Vector2 ShootDirectionOnCollider;
    public bool isDragging;
    public bool canShoot;
    public Vector2 lastFingerTwoPosition;
    public bool isTwoFingers;
    public float currentArrowLengthValue;
    public int arrowLengthChangeState;
    public float currTouchR;
    public float oldTouchR;
    public bool wasTwoFingers;
    public float currentShootDirectionAngle;

    /// <summary>Whether <paramref name="bead"/> is the one being aimed; beads know each other by name.</summary>
    public static bool IsAimed(GameObject bead, PlayerController player) =>
        player.selectedBead != null && player.selectedBead.Name == bead.Name;

    /// <summary>
    /// A finger went down, on a bead that may be taken now. With no bead taken, finger 0 on the bead's own
    /// collider takes it; with this bead taken, finger 1 starts two-finger mode.
    /// </summary>
    public void FingerDown(GameObject bead, Finger finger, PlayerController player)
    {
        if (player.selectedBead == null)
        {
            if (finger.Index != 0) return;
            isTwoFingers = false;
            var camera = bead.Runtime.MainCamera;
            if (camera == null) return;
            var world = camera.ScreenToWorld(finger.ScreenPosition);
            var hit = bead.Runtime.Physics.OverlapPoint(new Vector2(world.X, world.Y));
            if (hit == null || hit.GameObject.Name != bead.Name) return;
            player.selectedBead = bead;
            Take(finger.ScreenPosition);
        }
        // Only the bead being aimed follows the second finger; the others keep a clean gesture.
        else if (finger.Index == 1 && IsAimed(bead, player)) isTwoFingers = true;
    }

    /// <summary>A finger is held: the length step, while this bead is being aimed.</summary>
    public void FingerSet(GameObject bead, Finger finger, IReadOnlyList<Finger> fingers, PlayerController player)
    {
        if (!IsAimed(bead, player)) return;
        LengthStep(finger, fingers, player.minIndicatorScale, player.maxIndicatorScale);
    }

    /// <summary>
    /// A finger went up. Leaving two-finger mode is not a release (<see cref="ReleaseOutcome.None"/>); otherwise,
    /// on the aimed bead, it is. A shot yields its direction (unit length) and strength (0..1); the caller plays it and clears the selection.
    /// </summary>
    public ReleaseOutcome FingerUp(GameObject bead, Finger finger, PlayerController player, out Vector2 direction, out float strength)
    {
        direction = Vector2.Zero;
        strength = 0f;
        if (!IsAimed(bead, player) || LeaveTwoFingers(finger.ScreenPosition)) return ReleaseOutcome.None;
        return Release(finger.ScreenPosition, player, out direction, out strength);
    }

    /// <summary>
    /// Finger 0 went down on the bead. A new selection always starts in one-finger mode, whatever
    /// an earlier selection that ended from outside (a time-out) left behind.
    /// </summary>
    public void Take(Vector2 screenPosition)
    {
        firstFingerOnePosition = screenPosition;
        isDragging = true;
        canShoot = false;
        isTwoFingers = false;
        wasTwoFingers = false;
        currentShootDirectionAngle = 0f;
    }

    /// <summary>The length step, run for every held finger of index 0 or 1 while this bead is taken.</summary>
    public void LengthStep(Finger finger, IReadOnlyList<Finger> fingers, float minIndicatorScale, float maxIndicatorScale)
    {
        if (finger.Index is < 0 or > 1) return;
        var s = firstFingerOnePosition;
        float m1, m2;
        if (!isTwoFingers)
        {
            if (fingers.Count < 1) return;
            var f0 = fingers[0];
            lastFingerOnePosition = f0.ScreenPosition;
            previousFingerOnePosition = f0.LastScreenPosition;
            m1 = Vector2.Distance(s, f0.LastScreenPosition);
            m2 = Vector2.Distance(s, f0.ScreenPosition);
            currTouchR = Vector2.Distance(f0.ScreenPosition, s);
            oldTouchR = Vector2.Distance(f0.LastScreenPosition, s);
        }
        else
        {
            if (fingers.Count < 2) return;
            var f0 = fingers[0];
            var f1 = fingers[1];
            lastFingerTwoPosition = f1.ScreenPosition;
            m1 = Vector2.Distance(f0.LastScreenPosition, f1.LastScreenPosition);
            m2 = Vector2.Distance(f0.ScreenPosition, f1.ScreenPosition);
            currTouchR = Vector2.Distance(f1.ScreenPosition, s);
            oldTouchR = Vector2.Distance(f1.LastScreenPosition, s);
        }

        // Far from the touch-down point, a finger that swings around it is aiming, not pulling.
        var angle = DiffAngle(previousFingerOnePosition - s, lastFingerOnePosition - s,
            Vector2.Distance(lastFingerOnePosition, s), FreeRadius);
        if (!(angle < MaxDirectionChange)) return;

        var step = MathF.Abs((m1 - m2) * LengthPerPixel);
        if (currTouchR < oldTouchR)
        {
            arrowLengthChangeState = -1;
            currentArrowLengthValue -= step;
        }
        else if (currTouchR > oldTouchR)
        {
            arrowLengthChangeState = 1;
            currentArrowLengthValue += step;
        }
        else arrowLengthChangeState = 0;
        currentArrowLengthValue = Math.Clamp(currentArrowLengthValue, minIndicatorScale, maxIndicatorScale);
    }

    /// <summary>
    /// A finger went up while two fingers were down: the bead stays taken and aims in rotation mode.
    /// Returns false when the gesture was not in two-finger mode (the lift is then a release).
    /// </summary>
    public bool LeaveTwoFingers(Vector2 liftedAt)
    {
        if (!isTwoFingers) return false;
        isTwoFingers = false;
        wasTwoFingers = true;
        lastFingerTwoPosition = liftedAt;
        return true;
    }

    /// <summary>The aim step, every frame while this bead is taken: lays the indicator out or resets it.</summary>
    public void AimStep(Vector2 beadPosition, float colliderRadius, PlayerController player)
    {
        if (isDragging && currentArrowLengthValue > player.minDragDistance)
        {
            shootDirection = AimDirection();
            canShoot = true;
            player.LayoutIndicator(beadPosition, colliderRadius, shootDirection, currentArrowLengthValue,
                out playerShootDirection, out ShootDirectionOnCollider);
        }
        else
        {
            player.ResetIndicator();
            canShoot = false;
        }
    }

    private Vector2 AimDirection()
    {
        var s = firstFingerOnePosition;
        if (isTwoFingers) return lastFingerTwoPosition - s;
        if (wasTwoFingers)
        {
            var a = Degrees(lastFingerOnePosition - s);
            var b = Degrees(previousFingerOnePosition - s);
            var delta = DeltaAngle(a, b);
            if (MathF.Abs(delta) < MaxRotationStep) currentShootDirectionAngle -= delta;
            return RotateVect(lastFingerTwoPosition - s, currentShootDirectionAngle);
        }
        return s - lastFingerOnePosition;
    }

    /// <summary>
    /// The last finger went up on the taken bead. A shot yields its direction and strength; an armed aim whose direction
    /// is zero would push nothing, so it counts as no shot rather than ending the turn with a bead that never moves.
    /// </summary>
    public ReleaseOutcome Release(Vector2 liftedAt, PlayerController player, out Vector2 shotDirection, out float strength)
    {
        shotDirection = Vector2.Zero;
        strength = 0f;
        isDragging = false;
        lastFingerOnePosition = liftedAt;
        var outcome = ReleaseOutcome.Kept;
        var direction = VectorMath.Normalize(shootDirection);
        if (currentArrowLengthValue < player.minDragDistance || (canShoot && direction == Vector2.Zero))
        {
            player.SetIndicatorShown(false);
            canShoot = false;
            outcome = ReleaseOutcome.NoShot;
        }
        else if (canShoot)
        {
            shotDirection = direction;
            strength = player.Tuning.StrengthOf(currentArrowLengthValue);
            player.ResetIndicator();
            canShoot = false;
            currentArrowLengthValue = 0f;
            outcome = ReleaseOutcome.Shot;
        }
        wasTwoFingers = false;
        currentShootDirectionAngle = 0f;
        return outcome;
    }

    /// <summary>The selection was ended from outside: not dragging, no shot armed.</summary>
    public void ResetDrag()
    {
        isDragging = false;
        canShoot = false;
    }

    /// <summary>
    /// 0 when <paramref name="distance"/> is at most <paramref name="distanceLimit"/>, else the angle in radians
    /// between the vectors; NaN when a vector is zero.
    /// </summary>
    public static float DiffAngle(Vector2 vec1, Vector2 vec2, float distance, float distanceLimit)
    {
        if (distance <= distanceLimit) return 0f;
        // Rounding can put the cosine of two nearly parallel vectors just past 1, which would read as NaN
        // and drop the length step of a straight drag; only a zero vector (0 / 0) stays NaN.
        var cos = Math.Clamp(Vector2.Dot(vec1, vec2) / (vec1.Length() * vec2.Length()), -1f, 1f);
        return MathF.Acos(cos);
    }

    /// <summary><paramref name="v"/> turned counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 RotateVect(Vector2 v, float degrees)
    {
        var r = degrees * 0.017453292f;
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static float Degrees(Vector2 v) => MathF.Atan2(v.Y, v.X) * 57.29578f;

    /// <summary>The signed smallest turn from <paramref name="from"/> to <paramref name="to"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d < 0f) d += 360f;
        if (d > 180f) d -= 360f;
        return d;
    }
}
