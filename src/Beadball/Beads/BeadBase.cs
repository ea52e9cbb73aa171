using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Input;
using Beadball.Platform.Physics;
using Beadball.Platform.Rendering;
using Beadball.Table;

namespace Beadball.Beads;

/// <summary>
/// A bead of either mode: taking, aiming and shooting with one or two fingers, the halo, the head that turns with
/// the motion, sparks and sounds on contact, and the report that its shot is over. What the mode decides goes
/// through <see cref="IBeadMode"/>; what the two kinds of bead do differently is in their own classes.
/// </summary>
[RequiresComponent(typeof(Rigidbody2D))]
[RequiresComponent(typeof(CircleCollider2D))]
[RequiresChild(0, "head", typeof(SpriteRenderer))]
[RequiresChild(1, "halo")]
public abstract class BeadBase : Component
{
    public bool isMoving;

    private readonly AimGesture gesture = new();
    private float roateAngle;
    private bool releasedShot, movedSinceRelease;
    // Physics steps in a row in which this bead and the ball have both been still to the eye.
    private int stillSteps;

    private CircleCollider2D? beadCollider;
    private Rigidbody2D? rb2D;
    private PlayerController? playerController;
    private GameObject? halo;
    private Transform? head;

    private Action<Finger>? onFingerDown, onFingerSet, onFingerUp;

    /// <summary>The gesture state (tests and tools read it).</summary>
    internal AimGesture Gesture => gesture;

    /// <summary>The mode this bead plays in; found when the scene starts.</summary>
    protected IBeadMode? Mode { get; set; }

    /// <summary>The scene's aim owner, found on the main camera.</summary>
    public PlayerController? Player => playerController;
    protected GameObject? Halo => halo;

    /// <summary>This bead's shot was released and has not yet been reported over.</summary>
    public bool HasReleasedShot => releasedShot;

    /// <summary>Whether only a shot released by this bead, and moving since, may be reported over.</summary>
    protected virtual bool ReportsOnlyReleasedShots => true;

    /// <summary>Caches the bead's own parts; the kinds of bead call it from their set-up, in their own order.</summary>
    protected void CacheBody()
    {
        beadCollider = GetComponent<CircleCollider2D>();
        rb2D = GetComponent<Rigidbody2D>();
    }

    protected void CachePlayer() => playerController = Runtime.MainCamera?.GetComponent<PlayerController>();

    protected void CacheHalo()
    {
        halo = Transform.GetChild(1).GameObject;
        haloScale = halo.Transform.LocalScale.X;
    }

    /// <summary>How much larger the halo of a bead picked by a keyboard or pad is drawn than the turn's halo.</summary>
    public const float SelectedHaloGrowth = 1.35f;
    private float haloScale = 1f;
    private bool markedByDevice;
    private float SelectedHaloScale => haloScale * SelectedHaloGrowth;

    protected void CacheHead() => head = Transform.GetChild(0);

    protected void Subscribe()
    {
        if (onFingerDown != null) return;
        onFingerDown = FingerDown;
        onFingerSet = FingerSet;
        onFingerUp = FingerUp;
        Runtime.Touch.FingerDown += onFingerDown;
        Runtime.Touch.FingerSet += onFingerSet;
        Runtime.Touch.FingerUp += onFingerUp;
    }

    /// <summary>Unsubscribes the touch handlers; the mode calls it before the scene is left.</summary>
    public void RemoveTouchEventHandler()
    {
        if (onFingerDown == null) return;
        Runtime.Touch.FingerDown -= onFingerDown;
        Runtime.Touch.FingerSet -= onFingerSet;
        Runtime.Touch.FingerUp -= onFingerUp;
        onFingerDown = onFingerSet = onFingerUp = null;
    }

    // Subscriptions are app-wide: a bead that goes away without the mode's clean-up must not be called later.
    protected override void OnDestroy() => RemoveTouchEventHandler();

    /// <summary>Forgets an open shot: the mode puts the bead back on its place.</summary>
    public void ForgetShot()
    {
        stillSteps = 0;
        isMoving = false;
        releasedShot = false;
        movedSinceRelease = false;
    }

    public void FingerDown(Finger finger)
    {
        var player = playerController;
        if (player == null || player.AimedByDevice || Mode == null || !Mode.MayTake(this) || !Mode.AcceptsFinger(this, finger)) return;
        // A dialog's dimmer lies over the pitch: a person's press there is the dialog's, not a bead's.
        if (!finger.IsSynthetic && Runtime.Ui.OpenDialog != null) return;
        gesture.FingerDown(GameObject, finger, player);
    }

    public void FingerSet(Finger finger)
    {
        if (playerController != null) gesture.FingerSet(GameObject, finger, Runtime.Touch.Fingers, playerController);
    }

    public void FingerUp(Finger finger)
    {
        var player = playerController;
        if (player == null || player.AimedByDevice) return;
        var outcome = gesture.FingerUp(GameObject, finger, player, out var direction, out var strength);
        if (outcome == ReleaseOutcome.None) return;
        if (outcome == ReleaseOutcome.Shot && Mode != null) Mode.Shoot(this, Mode.ShotOf(this, direction, strength));
        SelectionEnded(player);
        player.selectedBead = null;
    }

    /// <summary>
    /// The push of <paramref name="shot"/>, at the next physics step; from now on this bead's shot is open until it
    /// reports it over. Only the mode calls it, once its rules have taken the shot.
    /// </summary>
    public void Push(Shot shot, ShotTuning tuning)
    {
        rb2D?.AddForce(tuning.ForceOf(shot), ForceMode2D.Force);
        releasedShot = true;
        movedSinceRelease = false;
    }

    /// <summary>The selection is about to end (after any push); the match remembers the bead released last.</summary>
    protected virtual void SelectionEnded(PlayerController player)
    {
    }

    /// <summary>Whether, moving at <paramref name="speed"/>, this bead now starts to count as moving.</summary>
    protected abstract bool StartsMoving(float speed);

    protected override void Update()
    {
        var player = playerController;
        var mode = Mode;
        if (player == null || mode == null || halo == null || head == null) return;

        var velocity = rb2D?.Velocity ?? Vector2.Zero;
        var speed = velocity.Length();
        var dt = Time.DeltaTime;

        if (player.selectedBead != null && player.AimedByDevice && AimGesture.IsAimed(GameObject, player))
        {
            // The bead a keyboard or pad has picked keeps its halo, larger, as the selection mark; the device lays out the arrow.
            if (!halo.ActiveSelf) halo.SetActive(true);
            halo.Transform.LocalScale = new Vector3(SelectedHaloScale, SelectedHaloScale, 1f);
            BeadVisuals.TurnHalo(halo.Transform, dt * 4f);
            markedByDevice = true;
        }
        else
        {
            if (markedByDevice)
            {
                // The mark goes with the aim; the turn's halo, if any, comes back at its own size below.
                markedByDevice = false;
                halo.Transform.LocalScale = new Vector3(haloScale, haloScale, 1f);
                halo.SetActive(false);
            }
            if (player.selectedBead != null)
            {
                if (halo.ActiveSelf) halo.SetActive(false);
                if (AimGesture.IsAimed(GameObject, player))
                {
                    var p = Transform.Position;
                    gesture.AimStep(new Vector2(p.X, p.Y), beadCollider?.Radius ?? 0f, player);
                }
            }
            else if (mode.ShowsHalo(this))
            {
                if (!halo.ActiveSelf) halo.SetActive(true);
                if (halo.ActiveSelf) BeadVisuals.TurnHalo(halo.Transform, dt);
            }
        }

        BeadVisuals.EaseHead(head, velocity, dt, ref roateAngle);
        if (!WatchesRestEachStep) WatchRest();
    }

    /// <summary>
    /// Whether the rest is watched after each physics step rather than each frame: a match's turn passes when its shot
    /// is over, and its record must play back as it was played. The penalty challenge plays one shot a set-up and
    /// watches each frame as it always has.
    /// </summary>
    protected virtual bool WatchesRestEachStep => false;

    /// <summary>
    /// Whether the bead moves, and whether its shot is over, seen right after each physics step: a frame may hold two
    /// steps or none, and the step on which a shot ends (the gates are cleared then, the turn passes) must be the same
    /// however the frames fell, or a record would not play back as it was played.
    /// </summary>
    private void WatchRest()
    {
        var mode = Mode;
        if (playerController == null || mode == null || halo == null || head == null) return;
        var speed = rb2D?.Velocity.Length() ?? 0f;
        if (releasedShot && speed > 0f) movedSinceRelease = true;
        if (!isMoving && StartsMoving(speed)) isMoving = true;

        // A bead knocked along, or one that rested when its shot was let go, has no shot of its own to end.
        if (ReportsOnlyReleasedShots && !(releasedShot && movedSinceRelease)) return;
        var ballSpeed = mode.BallBody?.Velocity.Length() ?? 0f;
        // At rest, or still to the eye long enough: two resting bodies that keep each other trembling end a shot too.
        var resting = (!(speed > 0f) && !(ballSpeed > 0f)) || stillSteps * Time.FixedDeltaTime >= Shot.SettleSeconds;
        if (isMoving && resting && mode.ShotOver(this))
        {
            isMoving = false;
            releasedShot = false;
            movedSinceRelease = false;
            stillSteps = 0;
        }
    }

    private Platform.Routines.Routine? restWatch;

    private System.Collections.IEnumerator AfterEachStep()
    {
        while (true)
        {
            yield return Platform.Routines.Wait.FixedStep;
            WatchRest();
        }
    }

    protected override void FixedUpdate()
    {
        if (WatchesRestEachStep) restWatch ??= StartRoutine(AfterEachStep());
        var ballSpeed = Mode?.BallBody?.Velocity.Length() ?? 0f;
        var speed = rb2D?.Velocity.Length() ?? 0f;
        stillSteps = isMoving && speed < Shot.StillSpeed && ballSpeed < Shot.StillSpeed ? stillSteps + 1 : 0;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var spark = playerController?.sparkEffect;
        if (spark != null && collision.Points.Count > 0)
        {
            var point = collision.Points[0];
            spark.Transform.Position = new Vector3(point.X, point.Y, 0f);
            spark.Play();
        }
        var tag = collision.GameObject.Tag;
        if (tag == "Bead" || tag == "Wall") Mode?.PlayAudio("bead_hit", ImpactSound.Speed(collision));
    }

    public static float DiffAngle(Vector2 vec1, Vector2 vec2, float distance, float distanceLimit) =>
        AimGesture.DiffAngle(vec1, vec2, distance, distanceLimit);

    public static Vector2 RotateVect(Vector2 v, float degrees) => AimGesture.RotateVect(v, degrees);
}
