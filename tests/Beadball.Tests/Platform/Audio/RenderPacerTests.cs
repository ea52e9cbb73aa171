using Beadball.Platform.Audio;

namespace Beadball.Tests.Platform.Audio;

/// <summary>
/// The audio thread's pacing, against a manual clock: whatever the device pulls, the mix never gets more
/// than the lead ahead of real time, and a device that keeps its own clock is never held back.
/// </summary>
public class RenderPacerTests
{
    private const int Rate = Mixer.OutputRate;
    private const int Block = 512;
    private static readonly TimeSpan BlockTime = TimeSpan.FromSeconds(Block / (double)Rate);

    private sealed class Clock
    {
        public TimeSpan Now;
        public TimeSpan Read() => Now;
    }

    [Fact]
    public void A_device_that_pulls_as_fast_as_it_is_fed_is_held_to_real_time()
    {
        var clock = new Clock();
        var pacer = new RenderPacer(Rate, clock.Read);
        var mixed = TimeSpan.Zero;
        var waited = TimeSpan.Zero;
        // Ten seconds of blocks, each pulled the moment the last one is done: only the waits move the clock.
        for (var i = 0; i < 10 * Rate / Block; i++)
        {
            var wait = pacer.WaitBefore(Block);
            clock.Now += wait;
            waited += wait;
            mixed += BlockTime;
            Assert.True(mixed - clock.Now <= pacer.Lead + TimeSpan.FromTicks(1), $"{mixed} mixed by {clock.Now}");
        }
        Assert.True(waited >= mixed - pacer.Lead - TimeSpan.FromMilliseconds(1), $"waited only {waited} for {mixed}");
    }

    [Theory]
    [InlineData(1)] // a card that asks for each block as the last one plays
    [InlineData(8)] // one that fills a deep buffer at the start, then keeps pace
    public void A_device_with_its_own_clock_never_waits(int blocksAtStart)
    {
        var clock = new Clock();
        var pacer = new RenderPacer(Rate, clock.Read);
        for (var i = 0; i < blocksAtStart; i++) Assert.Equal(TimeSpan.Zero, pacer.WaitBefore(Block));
        for (var i = 0; i < 2000; i++)
        {
            clock.Now += BlockTime;
            Assert.Equal(TimeSpan.Zero, pacer.WaitBefore(Block));
        }
    }

    [Fact]
    public void A_device_that_stalled_does_not_race_to_make_up_the_lost_time()
    {
        var clock = new Clock();
        var pacer = new RenderPacer(Rate, clock.Read);
        pacer.WaitBefore(Block);
        clock.Now += TimeSpan.FromSeconds(5);
        // Pulling flat out again: within the lead plus a block it has to wait, not render the 5 s lost.
        var free = 0;
        while (free < 10 * Rate / Block && pacer.WaitBefore(Block) == TimeSpan.Zero) free++;
        Assert.InRange(free * Block / (double)Rate, 0, (2 * pacer.Lead + BlockTime).TotalSeconds);
    }
}
