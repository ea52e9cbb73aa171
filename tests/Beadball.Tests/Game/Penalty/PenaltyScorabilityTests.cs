using System.Numerics;
using System.Text.Json.Nodes;
using Beadball.Penalty;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Xunit.Abstractions;

namespace Beadball.Tests.Game.Penalty;

/// <summary>
/// Every set-up of the shipped level can be scored: shots from the bead's spot are tried through the real
/// gesture and physics, directions around the line that would knock the ball at the goal first, until one goes in.
/// </summary>
public class PenaltyScorabilityTests(ITestOutputHelper output)
{
    private static JsonArray ShippedItems() =>
        PenaltyLevel.ParseItems(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Jsons", "penalty_details.json")), out _)!;

    public static IEnumerable<object[]> ItemIndexes()
    {
        var n = ShippedItems().Count;
        for (var i = 0; i < n; i++) yield return new object[] { i };
    }

    [Fact]
    public void The_shipped_level_has_at_least_24_readable_set_ups_that_differ_and_fit_the_pitch()
    {
        var items = PenaltyLevel.ReadItems(ShippedItems(), 5, (i, key) => Assert.Fail($"item {i}: {key}"));
        // The clearance each pair needs is the sum of their radii as the scene builds them.
        float[] radii;
        using (var p = PenaltyHost.Load())
        {
            float Radius(GameObject obj) => obj.GetComponent<CircleCollider2D>()!.Radius;
            radii = [Radius(p.PlayerBead), Radius(p.Ball.GameObject), .. Enumerable.Range(0, 5).Select(k => Radius(p.Opponent(k)))];
        }
        Assert.True(items.Count >= 24, $"only {items.Count} set-ups");
        var seen = new HashSet<string>();
        foreach (var item in items)
        {
            var key = $"{item.PlayerPosition} {item.BallPosition} {string.Join(" ", item.OpponentsPosition!)}";
            Assert.True(seen.Add(key), $"'{item.Level}' repeats another set-up");
            foreach (var p in Placed(item))
            {
                Assert.InRange(p.X, -6.2f, 6.2f);
                Assert.InRange(p.Y, -4.0f, 2.9f);
            }
            // Never already in the goal, never on top of anything.
            Assert.True(item.BallPosition.X < 6.3f, $"'{item.Level}' puts the ball in the goal");
            var placed = Placed(item);
            for (var a = 0; a < placed.Count; a++)
                for (var b = a + 1; b < placed.Count; b++)
                {
                    var gap = Vector2.Distance(placed[a], placed[b]) - radii[a] - radii[b];
                    Assert.True(gap > 0f, $"'{item.Level}' overlaps objects {a} and {b} by {-gap:0.000}");
                }
        }
    }

    private static List<Vector2> Placed(PenaltyItemObject item)
    {
        var list = new List<Vector2> { item.PlayerPosition, item.BallPosition };
        list.AddRange(item.OpponentsPosition!);
        return list;
    }

    [Theory]
    [MemberData(nameof(ItemIndexes))]
    public void Every_shipped_set_up_can_be_scored(int index)
    {
        var item = ShippedItems()[index]!;
        var level = new JsonArray(JsonNode.Parse(item.ToJsonString())).ToJsonString();
        var read = PenaltyLevel.ReadItem(item, 5, out _)!;
        var goal = new Vector2(7.1f, -0.546f);

        var tries = 0;
        foreach (var (aim, pixels) in Candidates(read.PlayerPosition, read.BallPosition, goal))
        {
            tries++;
            if (Scores(level, aim, pixels))
            {
                output.WriteLine($"item {index} '{read.Level}': scored on try {tries}, aim {aim}, {pixels} px");
                return;
            }
        }
        Assert.Fail($"item {index} '{read.Level}': no goal in {tries} shots");
    }

    /// <summary>
    /// Shots in the order a player would try them: aimed to knock the ball towards points across the goal mouth
    /// (and beyond, for rebounds), then fanned out, each at a few strengths.
    /// </summary>
    private static IEnumerable<(Vector2 aim, float pixels)> Candidates(Vector2 bead, Vector2 ball, Vector2 goal)
    {
        float[] pulls = { 300f, 200f, 140f, 260f };
        var targets = new List<Vector2>();
        foreach (var dy in new[] { 0f, 0.6f, -0.6f, 0.9f, -0.9f }) targets.Add(goal + new Vector2(0f, dy));
        // The goal seen in the top and bottom walls, for a rebound (a ball touches them with its centre at these heights).
        foreach (var wallY in new[] { 3.1f, -4.19f }) targets.Add(new Vector2(goal.X, 2f * wallY - goal.Y));
        foreach (var target in targets)
        {
            var u = Vector2.Normalize(target - ball);
            var contact = ball - u * 0.65f;
            var aim = Vector2.Normalize(contact - bead);
            foreach (var pull in pulls) yield return (aim, pull);
        }
        var straight = Vector2.Normalize(ball - bead);
        for (var degrees = -40; degrees <= 40; degrees += 2)
        {
            if (degrees == 0) continue;
            var r = degrees * MathF.PI / 180f;
            var (s, c) = MathF.SinCos(r);
            var aim = new Vector2(straight.X * c - straight.Y * s, straight.X * s + straight.Y * c);
            foreach (var pull in pulls) yield return (aim, pull);
        }
    }

    private static bool Scores(string level, Vector2 aim, float pixels)
    {
        using var p = PenaltyHost.Open(level);
        p.Shoot(aim, pixels);
        var c = p.Controller;
        p.Host.RunUntil(() => c.isGoalScored || c.isGameEnded || !c.isPerformTurn, 30);
        return c.isGoalScored;
    }
}
