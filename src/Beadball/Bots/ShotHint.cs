using System.Numerics;
using Beadball.Beads;
using Beadball.Match;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Input;
using Beadball.Platform.Rendering;

namespace Beadball.Bots;

/// <summary>
/// The coach: H, or the hint button on the top bar, shows as a ghost arrow on a bead the shot the look-ahead likes
/// best now (its first look, before any player's hand is weighed), for the team whose turn it is. It only looks: the search runs on physics copies, a slice per
/// frame, draws on no random numbers, and the ghost goes away when a bead is taken or the turn moves on.
/// </summary>
public sealed class ShotHint : Component
{
    /// <summary>The ghost arrow: a copy of the aim arrow (child "Arrow", its head "Arrow/ArrowHead"), hidden until asked.</summary>
    [Authored] public GameObject? hintArrow;

    private OfflineGameplayController? match;
    private HardSearch? search;
    private SpriteRenderer? arrowRenderer;
    private Transform? arrow, head;
    private int askedTurn = -1;
    private bool shown, begun;
    private float askedAt;

    /// <summary>The shot on show, or <see cref="ShotPlan.None"/>.</summary>
    public ShotPlan Shown { get; private set; } = ShotPlan.None;

    public bool IsThinking => askedTurn >= 0 && !shown;

    protected override void Start()
    {
        match = GetComponent<OfflineGameplayController>();
        if (hintArrow != null)
        {
            arrow = hintArrow.Transform.Find("Arrow");
            head = hintArrow.Transform.Find("Arrow/ArrowHead");
            arrowRenderer = arrow?.GameObject.GetComponent<SpriteRenderer>();
            hintArrow.SetActive(false);
        }
    }

    /// <summary>Bound to the top bar's hint button.</summary>
    public void OnClickHint() => Ask();

    /// <summary>Starts working out the hint for the team to play; nothing when no person may play now.</summary>
    public void Ask()
    {
        if (match == null || !Available(match)) return;
        search ??= new HardSearch(Runtime, match);
        Hide();
        askedTurn = match.currentPlayerTurn;
        askedAt = (float)Time.Time;
        begun = false;
    }

    protected override void Update()
    {
        if (match == null) return;
        // The key of the top bar's hint button, which an open dialog covers.
        if (Runtime.Keys.KeyPressed(Key.H) && Runtime.Ui.OpenDialog == null) Ask();
        var stillAsked = askedTurn >= 0 && askedTurn == match.currentPlayerTurn && Available(match);
        if (!stillAsked)
        {
            askedTurn = -1;
            Hide();
            return;
        }
        if (search == null || shown) return;
        // Every candidate starts from the pitch as it is when it is played out, so let the knock-ons stop first.
        if (!begun)
        {
            if (!MatchBot.AllStill(match) && Time.Time - askedAt < MatchBot.MaxSettleSeconds) return;
            search.Begin(askedTurn);
            begun = true;
        }
        if (search.Advance(HardSearch.StepsPerSlice))
        {
            if (search.Best.IsValid) Show(search.Best);
            else askedTurn = -1;
        }
    }

    // A person may play now, with no bead in hand.
    private static bool Available(OfflineGameplayController m) =>
        m.playerController is { canPlayGame: true, selectedBead: null } && !m.isGoalScored && !m.isGameEnded
        && !m.IsComputerTeam(m.currentPlayerTurn);

    private void Show(ShotPlan plan)
    {
        var bead = plan.Bead < PitchState.BeadsPerTeam ? match!.player0Beads : match!.player1Beads;
        var index = plan.Bead % PitchState.BeadsPerTeam;
        var pc = match.playerController;
        if (hintArrow == null || arrow == null || pc == null || index >= bead.Length) return;
        var p3 = bead[index].Transform.Position;
        var p = new Vector2(p3.X, p3.Y);
        var radius = bead[index].GetComponent<Platform.Physics.CircleCollider2D>()?.Radius ?? 0.4f;
        // Laid out as the aim arrow is for the same pull, so the ghost looks like the shot to copy.
        var aim = p + plan.Direction * pc.shootLength;
        var edge = p + plan.Direction * radius;
        if (arrowRenderer != null) arrowRenderer.Size = new Vector2(plan.Length, arrowRenderer.Size.Y);
        if (head != null) head.LocalPosition = new Vector3(plan.Length, head.LocalPosition.Y, head.LocalPosition.Z);
        arrow.Position = new Vector3(edge, 0f);
        arrow.Rotation = PlayerController.FaceObject(edge, aim, FacingDirection.LEFT);
        hintArrow.SetActive(true);
        Shown = plan;
        shown = true;
    }

    private void Hide()
    {
        if (shown) hintArrow?.SetActive(false);
        shown = false;
        Shown = ShotPlan.None;
    }
}
