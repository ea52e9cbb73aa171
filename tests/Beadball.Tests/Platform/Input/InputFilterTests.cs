/*
 * Checks that an input filter can hide key input from the game without taking it from the device.
 * One overlay is registered and its flag is switched on and off between reads, while the same
 * presses are fed in each time.
 */
using System.Numerics;
using Beadball.Platform.Input;

namespace Beadball.Tests.Platform.Input;

public class InputFilterTests
{
    private sealed class Overlay : IInputFilter
    {
        public bool HoldsKeys { get; set; }
    }

    [Fact]
    public void While_a_filter_holds_the_keys_the_game_reads_none_and_fingers_still_pass()
    {
        using var host = TestGame.Host(_ => { });
        var overlay = new Overlay();
        host.Runtime.InputFilters.Add(overlay);
        var keys = host.Runtime.Keys;

        (bool Back, bool Submit, Vector2 Move, float Scroll) Read() => (keys.BackPressed, keys.SubmitPressed, keys.NavigationMove, keys.Scroll);

        void PressAll()
        {
            host.Input.PressBack();
            host.Input.PressSubmit();
            host.Input.Navigate(Vector2.UnitX);
            host.Input.ScrollBy(2);
            // Each poll starts afresh: scrolling by 2 in both rounds still reads 2 at the end, not
            // 4.
            host.Input.Poll(); // what the frame's input phase does
        }

        PressAll();
        Assert.Equal((true, true, Vector2.UnitX, 2f), Read());

        overlay.HoldsKeys = true;
        host.FingerDown(0, new Vector2(100, 100));
        PressAll();
        Assert.Equal((false, false, Vector2.Zero, 0f), Read());
        Assert.True(host.Runtime.Device.BackPressed, "the overlay itself still sees the device's keys");
        Assert.Single(keys.Fingers);

        overlay.HoldsKeys = false;
        // Nothing is pressed or polled again here. The values return because the filter is applied
        // when keys are read, not when they are gathered.
        Assert.Equal((true, true, Vector2.UnitX, 2f), Read());
    }
}
