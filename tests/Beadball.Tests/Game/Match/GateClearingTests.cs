/*
 * Puts beads inside the gates and checks that they are moved to free spots in the area before that
 * gate. The first test lets a shot end so that the match does the clearing itself, while the
 * others call CheckBeadsSituation directly. The areas span x from 3 to 5 on either side and y from
 * -3 to 2, so the left one has its centre at (-4, -0.5). The last two tests cover what happens
 * when no random draw finds a spot.
 */
using System.Numerics;
using Beadball.Match;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;

namespace Beadball.Tests.Game.Match;

public class GateClearingTests
{
    [Fact]
    public void Beads_pushed_into_either_gate_are_moved_to_free_spots_of_its_area_before_the_other_team_plays()
    {
        using var match = MatchHost.Begin(seed: 7);
        var c = match.Controller;
        var turn = c.currentPlayerTurn;
        var inLeft = match.Bead(0, 0);
        var inRight = match.Bead(1, 0);
        var alsoRight = match.Bead(0, 1);
        // At 7.1 from the middle the beads lie in the gates. Two share the right one, so the
        // second has to avoid the first.
        match.Body(inLeft).Position = new Vector2(-7.1f, 0.3f);
        match.Body(inRight).Position = new Vector2(7.1f, -0.4f);
        match.Body(alsoRight).Position = new Vector2(7.1f, 0.6f);
        // Bodies were moved by hand, so one step is run before the shot starts from these places.
        match.Host.Step();

        // A gentle shot along the halfway line's side that leaves the ball where it is.
        var shooter = match.Bead(turn, 3);
        match.Shoot(shooter, new Vector2(turn == 0 ? -1f : 1f, 0f), 80);
        var moved = new Dictionary<GameObject, Vector2>();
        match.Host.WaitFor(() =>
        {
            // Read the spots in the frame of the clearing, before anything can roll into them.
            foreach (var bead in new[] { inLeft, inRight, alsoRight })
                if (!moved.ContainsKey(bead) && Math.Abs(match.PositionOf(bead).X) < 6f) moved[bead] = match.PositionOf(bead);
            return c.currentPlayerTurn != turn;
        }, 30, "the shot to end and the turn to pass");

        AssertInArea(moved[inLeft], -5, -3);
        AssertInArea(moved[inRight], 3, 5);
        AssertInArea(moved[alsoRight], 3, 5);
        Assert.True(Vector2.Distance(moved[inRight], moved[alsoRight]) > GoalController.FreeSpotRadius,
            "a bead placed first is an obstacle for the next");
        Assert.Equal(MatchPhase.Aiming, c.State.Phase);
    }

    [Fact]
    public void Each_moved_bead_lands_where_nothing_else_lay_within_the_free_spot_radius()
    {
        using var match = MatchHost.Begin();
        var c = match.Controller;
        // Five beads in a column, at y -0.8, -0.4, 0, 0.4 and 0.8, all have to find room in the
        // one area.
        for (var i = 0; i < 5; i++) match.Body(match.Bead(1, i)).Position = new Vector2(7.1f, -0.8f + 0.4f * i);
        match.Host.Step();
        c.CheckBeadsSituation();

        var others = new List<Collider2D>();
        for (var i = 0; i < 5; i++)
        {
            var bead = match.Bead(1, i);
            var spot = match.PositionOf(bead);
            AssertInArea(spot, 3, 5);
            // Asked after all five have moved, so the circle round each spot may hold only the
            // bead itself.
            match.Runtime.Physics.OverlapCircleAll(spot, GoalController.FreeSpotRadius, others);
            foreach (var other in others) Assert.Same(bead, other.GameObject);
        }
        Assert.True(c.isCheckBeadsInGates);
    }

    [Fact]
    public void A_bead_exactly_on_the_inner_edge_of_a_gate_is_not_in_it_and_an_empty_check_still_passes_the_turn()
    {
        using var match = MatchHost.Begin();
        var c = match.Controller;
        var turn = c.currentPlayerTurn;
        // The largest x of the left gate is its edge towards the pitch. A bead exactly there
        // counts as outside.
        var edge = new Vector2(c.leftNetworkGoalController!.rectMaxX, 0f);
        match.Bead(0, 0).Transform.Position = new Vector3(edge, 0);

        c.CheckBeadsSituation();
        // Exact equality, as the bead must not be moved at all.
        Assert.Equal(edge, match.PositionOf(match.Bead(0, 0)));
        Assert.True(c.isCheckBeadsInGates);
        // The check only sets the flag; the next step acts on it by passing the turn and clears it
        // again.
        match.Host.Step();
        Assert.NotEqual(turn, c.currentPlayerTurn);
        Assert.False(c.isCheckBeadsInGates);
    }

    [Fact]
    public void A_full_area_ends_the_search_at_its_centre_instead_of_drawing_for_ever()
    {
        using var match = MatchHost.Begin();
        var c = match.Controller;
        // The block covers x from -5.5 to -2.5 and y from -3.5 to 2.5, half a unit more than the
        // area on each side.
        Block(match.Runtime, new Vector2(-4f, -0.5f), new Vector2(3f, 6f)); // the whole left area and a margin
        match.Body(match.Bead(1, 2)).Position = new Vector2(-7.1f, 0f);
        match.Host.Step();

        c.CheckBeadsSituation();
        // With nothing free, the bead goes to the centre even though the block lies there, and the
        // log tells of it.
        Assert.Equal(new Vector2(-4f, -0.5f), match.PositionOf(match.Bead(1, 2)));
        Assert.True(c.isCheckBeadsInGates);
        Assert.Contains(match.Host.Log.Lines, l => l.Contains("no free spot"));
    }

    [Fact]
    public void Once_the_draws_run_out_the_free_spot_nearest_the_centre_is_taken()
    {
        using var match = MatchHost.Begin();
        var c = match.Controller;
        var gate = c.leftNetworkGoalController!;
        // No draws at all sends the search straight to its ordered pass over the grid, which makes
        // the result predictable.
        gate.maxSpotDraws = 0;
        var centre = new Vector2(-4f, -0.5f);
        var pillar = match.Runtime.CreateObject("Pillar");
        pillar.Transform.Position = new Vector3(centre, 0);
        // The pillar stands on the centre, so the centre itself cannot be the answer.
        pillar.AddComponent<CircleCollider2D>().Radius = 0.5f;
        match.Body(match.Bead(0, 0)).Position = new Vector2(-7.1f, 0f);
        match.Host.Step();

        c.CheckBeadsSituation();
        var spot = match.PositionOf(match.Bead(0, 0));
        var d = Vector2.Distance(spot, centre);
        Assert.InRange(d, 0.95f, 0.99f); // the nearest grid spot clear of the pillar (0.5 + 0.45)
        var hits = new List<Collider2D>();
        // A radius smaller by 0.01 keeps a pillar that only just touches the circle from counting
        // as a hit.
        match.Runtime.Physics.OverlapCircleAll(spot, GoalController.FreeSpotRadius - 0.01f, hits);
        foreach (var hit in hits) Assert.Same(match.Bead(0, 0), hit.GameObject);
    }

    /// <summary>
    /// A collider without a body: it stays where it is put and blocks every spot it covers.
    /// </summary>
    private static void Block(GameRuntime runtime, Vector2 centre, Vector2 size)
    {
        var block = runtime.CreateObject("Block");
        block.Transform.Position = new Vector3(centre, 0);
        block.AddComponent<BoxCollider2D>().Size = size;
    }

    /// <summary>
    /// Both areas share the same range in y, so only the x range is passed. The ends count as
    /// inside.
    /// </summary>
    private static void AssertInArea(Vector2 p, float minX, float maxX)
    {
        Assert.InRange(p.X, minX, maxX);
        Assert.InRange(p.Y, -3f, 2f);
    }
}
