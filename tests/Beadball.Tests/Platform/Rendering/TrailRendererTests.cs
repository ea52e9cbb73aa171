/*
 * Checks how a TrailRenderer lays points, ages them and turns them into vertices. Start builds a
 * host with frames of 0.1 s, and MoveAndStep shifts the object before each frame, so point
 * positions and ages follow from the frame count. While the trail emits, vertex 0 is the object
 * itself and the points follow from newest to oldest.
 */
using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Rendering;

namespace Beadball.Tests.Platform.Rendering;

public class TrailRendererTests
{
    // 10 frames per second keeps the arithmetic plain: a point laid in frame n is n/10 s old later.
    private static (Beadball.Platform.Hosting.HeadlessHost host, TrailRenderer trail) Start(float time = 0.5f)
    {
        TrailRenderer trail = null!;
        var host = TestGame.Host(rt =>
        {
            trail = rt.CreateObject("Ball").AddComponent<TrailRenderer>();
            trail.Time = time;
            trail.StartWidth = 0.4f;
            trail.EndWidth = 0f;
            trail.StartColor = new Color(255, 255, 255, 255);
            trail.EndColor = new Color(255, 255, 255, 0);
        }, new Beadball.Platform.Hosting.HeadlessOptions { FrameDuration = 0.1f });
        return (host, trail);
    }

    /// <summary>
    /// The move comes before the step, so each frame lays its point at the new position; a dx of 0
    /// plays a resting object.
    /// </summary>
    private static void MoveAndStep(Beadball.Platform.Hosting.HeadlessHost host, TrailRenderer trail, int frames, float dx = 1f)
    {
        for (var i = 0; i < frames; i++)
        {
            var p = trail.Transform.LocalPosition;
            trail.Transform.LocalPosition = p + new Vector3(dx, 0, 0);
            host.Step();
        }
    }

    [Fact]
    public void Points_live_for_the_trail_time_and_a_resting_object_lays_no_new_ones()
    {
        var (host, trail) = Start(time: 0.5f);
        using var hostScope = host;
        MoveAndStep(host, trail, 3);
        // The points lie at x = 1, 2 and 3.
        Assert.Equal(3, trail.PointCount);
        // Head first: the object itself, then the points newest to oldest.
        Assert.Equal(4, trail.VertexCount);
        trail.GetVertex(0, out var head, out var headWidth, out _);
        // The oldest point is 0.2 s old out of 0.5 s, so it is thinner and fainter but not yet
        // gone.
        trail.GetVertex(3, out var tail, out var tailWidth, out var tailColor);
        Assert.Equal(new Vector2(3, 0), head);
        Assert.Equal(new Vector2(1, 0), tail);
        Assert.Equal(0.4f, headWidth, 4);
        Assert.True(tailWidth < headWidth);
        Assert.True(tailColor.A < 255);

        // Ten frames are 1 s, twice the trail time.
        MoveAndStep(host, trail, 10, dx: 0f);
        // Everything laid while moving has aged out; at rest one point stays under the object.
        Assert.Equal(1, trail.PointCount);
        trail.GetVertex(1, out var last, out _, out _);
        Assert.Equal(new Vector2(3, 0), last);
    }

    [Fact]
    public void Width_and_colour_run_from_start_at_the_head_to_end_by_age()
    {
        var (host, trail) = Start(time: 1f);
        using var hostScope = host;
        MoveAndStep(host, trail, 6);
        // Points laid in the last six frames are 0.0 … 0.5 s old: half way along at the oldest.
        trail.GetVertex(trail.VertexCount - 1, out _, out var width, out var color);
        // Half of the way from 0.4 to 0.
        Assert.Equal(0.2f, width, 3);
        // Half of 255 is 127.5, so rounding either way is accepted.
        Assert.InRange(color.A, (byte)127, (byte)128);
        // Vertex 1 is the point laid in the last frame; at age zero it still has the full start
        // width and colour.
        trail.GetVertex(1, out _, out var newest, out var newestColor);
        Assert.Equal(0.4f, newest, 3);
        Assert.Equal(255, newestColor.A);
    }

    [Fact]
    public void Stopping_emission_lets_the_trail_age_away_and_clear_drops_it_at_once()
    {
        var (host, trail) = Start(time: 0.3f);
        using var hostScope = host;
        MoveAndStep(host, trail, 5);
        Assert.True(trail.HasSomethingToDraw);
        trail.Emitting = false;
        // With emission off, the extra vertex at the object is gone and only the laid points
        // remain.
        Assert.Equal(trail.PointCount, trail.VertexCount);
        // The object keeps moving for 0.5 s, longer than the 0.3 s trail time, so any point still
        // being laid would show up here.
        MoveAndStep(host, trail, 5);
        Assert.Equal(0, trail.PointCount);
        Assert.False(trail.HasSomethingToDraw);

        trail.Emitting = true;
        MoveAndStep(host, trail, 2);
        Assert.Equal(2, trail.PointCount);
        trail.Clear();
        // Emission is still on, yet without points there is no head vertex either.
        Assert.Equal(0, trail.VertexCount);
    }

    [Fact]
    public void A_trail_longer_than_its_capacity_keeps_the_newest_points()
    {
        // At 0.1 s a frame, 1000 s is 10,000 frames, so the points are dropped for lack of room
        // and not for age.
        var (host, trail) = Start(time: 1000f);
        using var hostScope = host;
        MoveAndStep(host, trail, TrailRenderer.Capacity + 20);
        Assert.Equal(TrailRenderer.Capacity, trail.PointCount);
        trail.GetVertex(1, out var newest, out _, out _);
        // Each frame moves one unit, so the last point sits at the frame count; the 20 oldest made
        // way for it.
        Assert.Equal(new Vector2(TrailRenderer.Capacity + 20, 0), newest);
    }
}
