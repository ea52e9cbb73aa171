using Beadball.Platform.Core;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Platform.Core;

/// <summary>A jump through game time: undrawn frames of one fixed step each at the end of the frame that asks.</summary>
public class FastForwardTests
{
    private sealed class Counter : Component
    {
        public int Updates, Steps, SeenFastForwarding;

        protected override void Update()
        {
            Updates++;
            if (Runtime.IsFastForwarding) SeenFastForwarding++;
        }

        protected override void FixedUpdate() => Steps++;
    }

    private sealed class Draws : IFrameDrawer
    {
        public int Count;
        public void Draw(GameRuntime runtime) => Count++;
    }

    [Theory]
    [InlineData(40, 1000, false)]
    [InlineData(1000, 25, true)]
    public void Frames_run_at_once_one_step_each_undrawn_until_done_or_the_limit(int wanted, int limit, bool limited)
    {
        var scenes = new CodeSceneSource();
        Counter counter = null!;
        scenes.Add("S", rt => counter = rt.CreateObject("C").AddComponent<Counter>());
        using var host = new HeadlessHost(new TestGame(), new HeadlessOptions { Scenes = scenes }).Start("S");
        var draws = new Draws();
        host.Runtime.Drawer = draws;
        host.Step(3);
        var (steps, frames, drawn) = (counter.Steps, host.Time.FrameCount, draws.Count);

        host.Runtime.FastForward(() => counter.Steps - steps >= wanted, limit);
        Assert.False(host.Runtime.IsFastForwarding);
        host.Step();

        // The asking frame is drawn and may take a step of its own; each frame after it takes one and is not drawn.
        var jumped = counter.SeenFastForwarding;
        Assert.Equal(drawn + 1, draws.Count);
        Assert.Equal(jumped + 1, host.Time.FrameCount - frames);
        Assert.InRange(counter.Steps - steps - jumped, 0, 1);
        if (limited) Assert.Equal(limit, jumped);
        else Assert.Equal(wanted, counter.Steps - steps);
        Assert.False(host.Runtime.IsFastForwarding);
        host.Step();
        Assert.Equal(drawn + 2, draws.Count);
        Assert.Equal(jumped, counter.SeenFastForwarding);
    }
}
