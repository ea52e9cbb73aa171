/*
 * Checks the order and content of finger events by writing each one to a list as text. The
 * recorder subscribes to the touch service, the host feeds in finger changes between frames, and
 * each step raises the events that are due. Entries hold the finger index, its x position, the
 * movement where it matters, and the size of the finger list.
 */
using System.Numerics;
using Beadball.Platform.Hosting;
using Beadball.Platform.Input;

namespace Beadball.Tests.Platform.Input;

public class TouchServiceTests
{
    private sealed class Recorder
    {
        public readonly List<string> events = new();

        public Recorder(TouchService touch)
        {
            // The count after n is read inside the handler, so it shows the list as a game script
            // would see it during the event.
            touch.FingerDown += f => events.Add($"down {f.Index} {f.ScreenPosition.X} d{f.ScreenDelta.X} n{touch.Fingers.Count}");
            touch.FingerSet += f => events.Add($"held {f.Index} {f.ScreenPosition.X} d{f.ScreenDelta.X} n{touch.Fingers.Count}");
            touch.FingerUp += f => events.Add($"up {f.Index} {f.ScreenPosition.X} n{touch.Fingers.Count}");
        }
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it, which is why the tests wrap it in a
    /// using block.
    /// </summary>
    private static (HeadlessHost, Recorder) Host()
    {
        var host = TestGame.Host(_ => { });
        return (host, new Recorder(host.Runtime.Touch));
    }

    [Fact]
    public void Down_is_followed_by_held_in_the_same_frame_then_held_each_frame_with_deltas_and_up_alone()
    {
        var (host, rec) = Host();
        using (host)
        {
            host.FingerDown(0, new Vector2(100, 50));
            host.Step();
            host.FingerMove(0, new Vector2(130, 50));
            host.Step();
            host.Step();
            host.FingerUp(0);
            host.Step();
            host.Step();
            // The move from 100 to 130 gives a delta of 30 for one frame, and the next frame
            // without movement gives 0. In the lifting frame there is an up but no held, with the
            // finger already out of the list, and the last step adds nothing.
            Assert.Equal(new[]
            {
                "down 0 100 d0 n1", "held 0 100 d0 n1",
                "held 0 130 d30 n1",
                "held 0 130 d0 n1",
                "up 0 130 n0",
            }, rec.events);
        }
    }

    [Fact]
    public void Fingers_are_raised_in_touch_down_order_and_a_lifted_finger_leaves_the_list_first()
    {
        var (host, rec) = Host();
        using (host)
        {
            host.FingerDown(0, new Vector2(10, 0));
            host.Step();
            host.FingerDown(1, new Vector2(20, 0));
            host.Step();
            Assert.Equal(new[] { 0, 1 }, host.Runtime.Touch.Fingers.Select(f => f.Index));
            rec.events.Clear();

            host.FingerUp(0);
            host.Step();
            // Finger 1 is now the first entry of the list, already while finger 0's up is raised.
            Assert.Equal(new[] { "up 0 10 n1", "held 1 20 d0 n1" }, rec.events);
            Assert.Equal(1, host.Runtime.Touch.Fingers[0].Index);
        }
    }

    [Fact]
    public void Subscriptions_survive_a_scene_load()
    {
        var source = new Beadball.Platform.Core.CodeSceneSource().Add("A", _ => { }).Add("B", _ => { });
        using var host = TestGame.Host(source, "A");
        var rec = new Recorder(host.Runtime.Touch);
        host.Runtime.LoadScene("B");
        host.Step();
        host.FingerDown(0, Vector2.Zero);
        host.Step();
        // One touch gives two events, down and held, so a count of 2 shows the recorder still
        // attached and attached only once.
        Assert.Equal(2, rec.events.Count);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_get_the_event()
    {
        using var host = TestGame.Host(_ => { });
        var reached = 0;
        // Added first on purpose. A plain multicast call stops at the first exception, so the
        // second handler is reached only if the service catches errors for each handler
        // separately.
        host.Runtime.Touch.FingerDown += _ => throw new InvalidOperationException("broken bead");
        host.Runtime.Touch.FingerDown += _ => reached++;
        host.FingerDown(0, Vector2.Zero);
        host.Step();
        Assert.Equal(1, reached);
        Assert.Contains(host.Log.Lines, l => l.StartsWith("error:") && l.Contains("broken bead"));
    }
}
