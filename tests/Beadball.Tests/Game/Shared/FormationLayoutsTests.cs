/*
 * Holds the formations to the rules of the pitch: five beads in one half, the keeper deepest, no
 * two too close, and a name that matches the picture. Formations feeds each index below Count to
 * the theories, so an added formation is tested without a change here. X grows towards the team's
 * own goal.
 */
using System.Numerics;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Tests.Game.Shared;

public class FormationLayoutsTests
{
    public static TheoryData<int> Formations()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < FormationLayouts.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Formations))]
    public void Each_formation_puts_five_beads_apart_in_team_ones_half_with_a_keeper_in_front_of_goal(int index)
    {
        var points = FormationLayouts.Points(index);
        Assert.Equal(5, points.Length);
        foreach (var p in points)
        {
            Assert.InRange(p.X, 0.5f, 6.5f);
            Assert.InRange(p.Y, -3.5f, 3.5f);
        }
        // Bead 0 keeps goal: the deepest, and inside the goal mouth's width.
        for (var i = 1; i < points.Length; i++) Assert.True(points[0].X > points[i].X, $"Bead {i} is deeper than the keeper.");
        Assert.InRange(points[0].Y, -1.2f, 1.2f);
        // Starting b after a visits each pair once, ten pairs for five beads.
        for (var a = 0; a < points.Length; a++)
            for (var b = a + 1; b < points.Length; b++)
                Assert.True(Vector2.Distance(points[a], points[b]) >= 1.2f, $"Beads {a} and {b} of formation {index} overlap.");
        Assert.StartsWith(FormationLayouts.LinesOf(index) + " · ", FormationLayouts.Name(index));
    }

    // The name reads as the picture: the outfield beads in lines from the own goal, beads less than a bead's width
    // apart along the pitch standing in one line.
    [Theory]
    [MemberData(nameof(Formations))]
    public void Each_formation_is_named_by_its_lines_of_outfield_beads(int index)
    {
        // Skip(1) leaves out the keeper, and descending X walks from the own goal up the pitch.
        var xs = FormationLayouts.Points(index).Skip(1).Select(p => p.X).OrderByDescending(x => x).ToList();
        var lines = new List<int> { 1 };
        for (var i = 1; i < xs.Count; i++)
        {
            // The gap is taken to the previous bead, not to the first of the line. Outfield X of
            // 5, 3.5, 3 and 1 gives gaps of 1.5, 0.5 and 2, so the lines are 1, 2, 1 and the name
            // is "1-2-1".
            if (xs[i - 1] - xs[i] < 0.8f) lines[^1]++;
            else lines.Add(1);
        }
        Assert.Equal(string.Join('-', lines), FormationLayouts.LinesOf(index));
    }

    [Fact]
    public void The_formations_differ_and_callers_get_copies()
    {
        for (var a = 0; a < FormationLayouts.Count; a++)
            for (var b = a + 1; b < FormationLayouts.Count; b++)
                Assert.NotEqual(FormationLayouts.Points(a), FormationLayouts.Points(b));
        var mine = FormationLayouts.Points(0);
        // Changes the returned array only. A point at -9 lies outside the allowed half, so it
        // cannot equal a real one by chance.
        mine[0] = new Vector2(-9f, -9f);
        Assert.NotEqual(mine[0], FormationLayouts.Points(0)[0]);
    }
}
