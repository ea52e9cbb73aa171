/*
 * Checks how MouseFingers turns one mouse, two buttons and a cursor, into up to two fingers, by
 * feeding it one Update per frame and reading its state afterwards. The theory parses a script,
 * plays its steps in order on a single instance and compares Describe's text with the expected
 * text, so each step builds on the state the earlier ones left. The fact swaps the scripts'
 * identity mapping for one that scales and flips, which shows which values are logical and which
 * stay in window pixels.
 */
using System.Globalization;
using System.Numerics;
using Beadball.Desktop.Input;

namespace Beadball.Tests.Desktop;

public class MouseFingersTests
{
    // One frame per step: "buttons x,y => fingers [warp x,y]". Buttons: - (none), L, R, LR.
    // Fingers: "none" or "index@x,y" each. Window and logical pixels are the same here.
    [Theory]
    [InlineData("left drag",
        "L 10,10 => 0@10,10; L 30,40 => 0@30,40; - 30,40 => none")]
    [InlineData("the right button alone is no finger",
        "R 5,5 => none; R 9,9 => none; - 9,9 => none")]
    [InlineData("second finger, the cursor comes back on finger 0 the next frame",
        "L 100,100 => 0@100,100; LR 100,100 => 0@100,100 1@100,100; LR 150,120 => 0@100,100 1@150,120; "
        + "L 150,120 => 0@100,100 warp 100,100; L 100,100 => 0@100,100; L 110,105 => 0@110,105")]
    [InlineData("the cursor comes back two frames late",
        "L 100,100 => 0@100,100; LR 100,100 => 0@100,100 1@100,100; LR 150,120 => 0@100,100 1@150,120; "
        + "L 150,120 => 0@100,100 warp 100,100; L 150,120 => 0@100,100; L 101,100 => 0@101,100; L 105,100 => 0@105,100")]
    [InlineData("the cursor never comes back: finger 0 follows its movement from where it was",
        "L 100,100 => 0@100,100; LR 100,100 => 0@100,100 1@100,100; LR 150,120 => 0@100,100 1@150,120; "
        + "L 150,120 => 0@100,100 warp 100,100; L 150,120 => 0@100,100; L 150,120 => 0@100,100; L 150,120 => 0@100,100; "
        + "L 150,120 => 0@100,100; L 160,130 => 0@110,110")]
    [InlineData("right held before left adds no finger until pressed again",
        "R 0,0 => none; LR 10,10 => 0@10,10; LR 12,12 => 0@12,12; L 12,12 => 0@12,12; LR 20,20 => 0@12,12 1@20,20")]
    [InlineData("both buttons in one frame",
        "LR 10,10 => 0@10,10 1@10,10; LR 30,10 => 0@10,10 1@30,10")]
    [InlineData("releasing left lifts both fingers",
        "L 10,10 => 0@10,10; LR 10,10 => 0@10,10 1@10,10; LR 50,50 => 0@10,10 1@50,50; R 50,50 => none; "
        + "LR 60,60 => 0@60,60")]
    [InlineData("right pressed again while the cursor is on its way back",
        "L 10,10 => 0@10,10; LR 10,10 => 0@10,10 1@10,10; LR 50,50 => 0@10,10 1@50,50; "
        + "L 50,50 => 0@10,10 warp 10,10; LR 50,50 => 0@10,10 1@50,50; LR 60,60 => 0@10,10 1@60,60")]
    public void Two_fingers_from_one_mouse(string what, string script)
    {
        var mouse = new MouseFingers(static p => p);
        var frame = 0;
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries))
        {
            // Counted from 1 before the checks, so the failure message names the step as it is
            // counted in the script.
            frame++;
            var (input, expected) = (step.Split("=>")[0].Trim(), step.Split("=>")[1].Trim());
            var parts = input.Split(' ');
            // A "-" holds neither letter, so both buttons read as up.
            mouse.Update(parts[0].Contains('L'), parts[0].Contains('R'), Point(parts[1]));

            var actual = Describe(mouse);
            // Compared by hand rather than with Assert.Equal, so that a failure can name the
            // script, the frame and its input.
            Assert.True(expected == actual, $"{what}, frame {frame} ({input}): expected '{expected}', got '{actual}'");
        }
    }

    [Fact]
    public void Positions_go_through_the_window_to_logical_mapping_and_the_warp_stays_in_window_pixels()
    {
        // A window twice the logical size, y flipped.
        var mouse = new MouseFingers(static p => new Vector2(p.X / 2, 720 - p.Y / 2));
        // Window 200,400 maps to 200 / 2 = 100 and 720 - 400 / 2 = 520; 600,800 below maps to
        // 300,320.
        mouse.Update(true, false, new Vector2(200, 400));
        mouse.Update(true, true, new Vector2(200, 400));
        mouse.Update(true, true, new Vector2(600, 800));
        Assert.Equal("0@100,520 1@300,320", Describe(mouse));
        // With both fingers down the pointer stays with finger 0, though the cursor has moved on
        // with finger 1.
        Assert.Equal(new Vector2(100, 520), mouse.Pointer);
        mouse.Update(true, false, new Vector2(600, 800));
        // The request is where finger 0 was held in window pixels, not its logical 100,520.
        Assert.Equal(new Vector2(200, 400), mouse.WarpRequest);
        mouse.Update(false, false, new Vector2(640, 0));
        Assert.Empty(mouse.Fingers);
        Assert.Equal(new Vector2(320, 720), mouse.Pointer);
    }

    /// <summary>
    /// A warp is added after the fingers and only when one is requested, so a script step without
    /// "warp" also asserts that there is none.
    /// </summary>
    private static string Describe(MouseFingers mouse)
    {
        var parts = new List<string>();
        foreach (var f in mouse.Fingers) parts.Add($"{f.Index}@{Format(f.ScreenPosition)}");
        if (parts.Count == 0) parts.Add("none");
        if (mouse.WarpRequest is { } w) parts.Add($"warp {Format(w)}");
        return string.Join(' ', parts);
    }

    /// <summary>
    /// The invariant culture keeps a decimal comma from mixing with the comma between X and Y.
    /// </summary>
    private static string Format(Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"{p.X:0.##},{p.Y:0.##}");

    private static Vector2 Point(string text)
    {
        var xy = text.Split(',');
        return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }
}
