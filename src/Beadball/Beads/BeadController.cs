using System.Numerics;
using Beadball.Match;
using Beadball.Platform.Core;
using Beadball.Platform.Input;
using Beadball.Platform.Physics;
using Beadball.Platform.Rendering;
using Beadball.Shared;

namespace Beadball.Beads;

/// <summary>A bead of the two-player match: taken, aimed and shot with one or two fingers.</summary>
[RequiresComponent(typeof(Rigidbody2D))]
[RequiresComponent(typeof(CircleCollider2D))]
[RequiresChild(0, "head", typeof(SpriteRenderer))]
[RequiresChild(1, "halo")]
public sealed class BeadController : Component
{
    public bool isMoving;
    public int playerID;

    private readonly AimGesture gesture = new();
    private float roateAngle;
    // Set when this bead's shot is released and cleared once it starts moving: only a shot ends a turn,
    // not a sliding bead that was taken and let go without one.
    private bool isShotReleased;

    private CircleCollider2D? beadCollider;
    private Rigidbody2D? rb2D;
    private PlayerController? playerController;
    private GameObject? halo;
    private Transform? head;
    private OfflineGameplayController? offlineGameplayController;

    private Action<Finger>? onFingerDown, onFingerSet, onFingerUp;

    /// <summary>The gesture state (tests and tools read it).</summary>
    internal AimGesture Gesture => gesture;

    protected override void Start()
    {
        beadCollider = GetComponent<CircleCollider2D>();
        rb2D = GetComponent<Rigidbody2D>();
        playerController = Runtime.MainCamera?.GetComponent<PlayerController>();
        halo = Transform.GetChild(1).GameObject;
        Subscribe();
        head = Transform.GetChild(0);
        offlineGameplayController = Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
    }

    private void Subscribe()
    {
        if (onFingerDown != null) return;
        onFingerDown = FingerDown;
        onFingerSet = FingerSet;
        onFingerUp = FingerUp;
        Runtime.Touch.FingerDown += onFingerDown;
        Runtime.Touch.FingerSet += onFingerSet;
        Runtime.Touch.FingerUp += onFingerUp;
    }

    /// <summary>Unsubscribes the touch handlers; the match calls it before the scene is left.</summary>
    public void RemoveTouchEventHandler()
    {
        if (onFingerDown == null) return;
        Runtime.Touch.FingerDown -= onFingerDown;
        Runtime.Touch.FingerSet -= onFingerSet;
        Runtime.Touch.FingerUp -= onFingerUp;
        onFingerDown = onFingerSet = onFingerUp = null;
    }

    // Subscriptions are app-wide: a bead that goes away without the match's clean-up must not be called later.
    protected override void OnDestroy() => RemoveTouchEventHandler();

    public void FingerDown(Finger finger)
    {
        var player = playerController;
        var match = offlineGameplayController;
        if (player == null || match == null) return;
        if (playerID != match.currentPlayerTurn || !player.canPlayGame) return;
        gesture.FingerDown(GameObject, finger, player);
    }

    public void FingerSet(Finger finger)
    {
        if (playerController != null) gesture.FingerSet(GameObject, finger, Runtime.Touch.Fingers, playerController);
    }

    public void FingerUp(Finger finger)
    {
        var player = playerController;
        if (player == null) return;
        var outcome = gesture.FingerUp(GameObject, finger, player, out var force);
        if (outcome == ReleaseOutcome.None) return;
        if (outcome == ReleaseOutcome.Shot)
        {
            rb2D?.AddForce(force, ForceMode2D.Force);
            offlineGameplayController?.StopTimer();
            player.canPlayGame = false;
            isShotReleased = true;
        }
        player.previousSelectedBead = player.selectedBead;
        player.selectedBead = null;
    }

    protected override void Update()
    {
        var player = playerController;
        var match = offlineGameplayController;
        if (player == null || match == null || halo == null || head == null) return;

        var velocity = rb2D?.Velocity ?? Vector2.Zero;
        var speed = velocity.Length();
        var dt = Time.DeltaTime;
        var turn = match.currentPlayerTurn;

        if (player.selectedBead != null)
        {
            if (halo.ActiveSelf) halo.SetActive(false);
            if (AimGesture.IsAimed(GameObject, player))
            {
                var p = Transform.Position;
                gesture.AimStep(new Vector2(p.X, p.Y), beadCollider?.Radius ?? 0f, player);
            }
        }
        else if (playerID == turn && player.canPlayGame)
        {
            if (!halo.ActiveSelf) halo.SetActive(true);
            if (halo.ActiveSelf) BeadVisuals.TurnHalo(halo.Transform, dt);
        }

        BeadVisuals.EaseHead(head, velocity, dt, ref roateAngle);

        // Only the bead whose shot was released last, while its team still has the turn, counts as the shot bead.
        var releasedLast = player.previousSelectedBead != null && player.previousSelectedBead.Name == GameObject.Name;
        if (playerID == turn && releasedLast && isShotReleased && speed > 0f && !isMoving)
        {
            isMoving = true;
            isShotReleased = false;
        }

        var ballSpeed = match.ballRB?.Velocity.Length() ?? 0f;
        if (!match.isGoalScored && isMoving && !(speed > 0f) && !(ballSpeed > 0f))
        {
            match.CheckBeadsSituation();
            isMoving = false;
        }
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
        if ((tag == "Bead" || tag == "Wall") && offlineGameplayController != null)
            offlineGameplayController.PlayAudio("bead_hit", ImpactSound.Speed(collision));
    }

    /// <summary>Shows or hides the halo ring; the match lights the team whose turn it is.</summary>
    public void SetActivateAroundHalo(bool value)
    {
        var ring = halo ?? Transform.GetChild(1).GameObject;
        if (value && !ring.ActiveSelf) ring.SetActive(true);
        else if (!value && ring.ActiveSelf) ring.SetActive(false);
    }

    /// <summary>Back on its start position: no shot of this bead is running or about to start.</summary>
    public void ForgetShot()
    {
        isMoving = false;
        isShotReleased = false;
    }

    /// <summary>The turn's time ran out: not dragging, no shot armed.</summary>
    public void ResetBeadDrag() => gesture.ResetDrag();

    public static float DiffAngle(Vector2 vec1, Vector2 vec2, float distance, float distanceLimit) =>
        AimGesture.DiffAngle(vec1, vec2, distance, distanceLimit);

    public static Vector2 RotateVect(Vector2 v, float degrees) => AimGesture.RotateVect(v, degrees);
}
