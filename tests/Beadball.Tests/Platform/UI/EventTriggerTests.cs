/*
 * Drives a headless game through pointer, finger, scroll, navigation, submit and back input, and
 * checks which UI events come out and in what order. Each test builds a small scene whose
 * TraceTrigger components write to one shared list, gives input, steps the host and compares the
 * list. Input takes effect at the step, so an assertion made before it would see the old state.
 * Boxes are placed by left, bottom, width and height, which is why the test points can be worked
 * out from the scene code.
 */
using System.Numerics;
using Beadball.Platform.Hosting;
using Beadball.Platform.UI;

namespace Beadball.Tests.Platform.UI;

public class EventTriggerTests
{
    // Two buttons side by side, each with a tracer; the tracer sits before the button on its object.
    private static (HeadlessHost host, List<string> trace) TwoTracedButtons()
    {
        // One list serves both tracers, so the order of events across A and B is kept, for
        // instance A:Deselect before B:Select. The caller gets this same instance and must empty
        // it rather than replace it.
        var trace = new List<string>();
        var host = TestGame.Host(rt =>
        {
            var canvas = UiTestScene.Canvas(rt);
            foreach (var (name, x) in new[] { ("A", 100f), ("B", 500f) })
            {
                var box = UiTestScene.Box(canvas, name, x, 100, 200, 100);
                box.AddComponent<TraceTrigger>().trace = trace;
                box.AddComponent<Button>();
            }
        });
        return (host, trace);
    }

    /// <summary>
    /// Returns the events of exactly one step. Input given outside the callback also counts if no
    /// step has consumed it yet.
    /// </summary>
    private static List<string> Frame(HeadlessHost host, List<string> trace, Action input)
    {
        // A selected object gets UpdateSelected on each step, so leftovers from earlier frames
        // would break the exact comparisons.
        trace.Clear();
        input();
        host.Step();
        // The result is a copy because the next call clears the shared list.
        return new List<string>(trace);
    }

    [Fact]
    public void Every_event_kind_reaches_the_trigger_in_the_order_it_happens()
    {
        var (host, trace) = TwoTracedButtons();
        // The helper hands over a running host, so disposing it falls to the test.
        using var _ = host;
        var a = new Vector2(200, 150);
        var b = new Vector2(600, 150);
        var seen = new HashSet<string>();
        // Compares the whole sequence of one frame, so an extra, missing or swapped event fails.
        // The calls below build on each other: hover, selection and press carry over from one to
        // the next.
        void Expect(Action input, params string[] expected)
        {
            var got = Frame(host, trace, input);
            Assert.Equal(expected, got);
            // Reduces an entry to its kind: "A:Move Right" loses "A:" and then what follows the
            // space, leaving "Move".
            foreach (var e in got) seen.Add(e[(e.IndexOf(':') + 1)..].Split(' ')[0]);
        }

        Expect(() => host.Input.PointerPosition = a, "A:Enter");
        // The pointer is already over A, so pressing there brings no second Enter. Selection
        // happens on the press, and UpdateSelected follows in the same frame.
        Expect(() => host.FingerDown(0, a), "A:Down", "A:Select", "A:InitializePotentialDrag", "A:UpdateSelected");
        Expect(() => host.FingerUp(0), "A:Up", "A:Click", "A:UpdateSelected");
        Expect(() => host.Input.ScrollBy(1), "A:Scroll", "A:UpdateSelected");
        // Navigation moves the selection to B while the pointer stays over A. Hover and selection
        // are separate, which is why A gets the Exit further down while B gets UpdateSelected.
        Expect(() => host.Input.Navigate(Vector2.UnitX), "A:Move Right", "A:Deselect", "B:Select", "B:UpdateSelected");
        Expect(() => host.Input.PressSubmit(), "B:Submit", "B:UpdateSelected");
        Expect(() => host.PressBack(), "B:Cancel", "B:UpdateSelected");
        Expect(() => host.Input.PointerPosition = new Vector2(50, 600), "A:Exit", "B:UpdateSelected");

        // Drag from A and drop on B: no click for a drag.
        Expect(() => host.FingerDown(0, a),
            "A:Enter", "B:Deselect", "A:Down", "A:Select", "A:InitializePotentialDrag", "A:UpdateSelected");
        Expect(() => host.FingerMove(0, a + new Vector2(4, 0)), "A:UpdateSelected"); // under the threshold
        Expect(() => host.FingerMove(0, a + new Vector2(30, 0)), "A:BeginDrag", "A:Drag", "A:UpdateSelected");
        // The drag stays with A, where it began, even though the pointer is now over B. Exit and
        // Enter come before the Drag of that frame.
        Expect(() => host.FingerMove(0, b), "A:Exit", "B:Enter", "A:Drag", "A:UpdateSelected");
        Expect(() => { }, "A:UpdateSelected"); // held still: no drag event
        // Up and EndDrag go to the dragged A, and Drop goes to B under the pointer.
        Expect(() => host.FingerUp(0), "A:Up", "B:Drop", "A:EndDrag", "A:UpdateSelected");

        // TraceTrigger reports 17 kinds of event. A kind added there needs a step here and a
        // higher count.
        Assert.Equal(17, seen.Count);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_enter_exit_reach_every_object_on_the_way()
    {
        var trace = new List<string>();
        using var host = TestGame.Host(rt =>
        {
            var canvas = UiTestScene.Canvas(rt);
            var panel = UiTestScene.Box(canvas, "Panel", 100, 100, 400, 300);
            panel.AddComponent<TraceTrigger>().trace = trace;
            UiTestScene.Box(panel, "Icon", 10, 10, 50, 50); // no handler of its own
        });
        // The icon covers 110 to 160 on both axes, so this is its centre. It is the object hit,
        // yet the events arrive at its parent. The panel has no Button, and no Select or
        // UpdateSelected is expected.
        var icon = new Vector2(135, 135);
        Assert.Equal(new[] { "Panel:Enter" }, Frame(host, trace, () => host.Input.PointerPosition = icon));
        Assert.Equal(new[] { "Panel:Down", "Panel:InitializePotentialDrag" }, Frame(host, trace, () => host.FingerDown(0, icon)));
        Assert.Equal(new[] { "Panel:Up", "Panel:Click" }, Frame(host, trace, () => host.FingerUp(0)));
        // From the icon to the panel's own area: still inside the panel, so no exit and no second enter.
        Assert.Empty(Frame(host, trace, () => host.Input.PointerPosition = new Vector2(400, 300)));
        Assert.Equal(new[] { "Panel:Exit" }, Frame(host, trace, () => host.Input.PointerPosition = new Vector2(900, 600)));
    }

    [Fact]
    public void Releasing_away_from_the_pressed_object_is_no_click()
    {
        var (host, trace) = TwoTracedButtons();
        using var _ = host;
        var clicks = 0;
        // Counts the button's own click apart from the trace, so both routes are checked.
        host.Get<Button>("Canvas/A").Clicked += () => clicks++;
        // The steps here don't go through Frame, so the trace keeps all events from the first
        // hover to the release.
        host.Input.PointerPosition = new Vector2(200, 150);
        host.Step();
        host.FingerDown(0, new Vector2(200, 150));
        host.Step();
        host.FingerMove(0, new Vector2(200, 500)); // off both buttons; the tracer starts a drag
        host.Step();
        host.FingerUp(0);
        host.Step();
        Assert.Equal(0, clicks);
        Assert.DoesNotContain("A:Click", trace);
        // Proves that the release was handled, so the missing click is not just lost input.
        Assert.Contains("A:EndDrag", trace);
    }

    [Fact]
    public void Hidden_objects_get_no_events_and_the_pointer_reaches_what_lies_under_them()
    {
        var trace = new List<string>();
        using var host = TestGame.Host(rt =>
        {
            var canvas = UiTestScene.Canvas(rt);
            UiTestScene.Box(canvas, "Under", 100, 100, 400, 300).AddComponent<TraceTrigger>().trace = trace;
            // Over has the same rectangle as Under and comes later in the canvas, so it would take
            // the pointer if it were active.
            var over = UiTestScene.Box(canvas, "Over", 100, 100, 400, 300);
            over.AddComponent<TraceTrigger>().trace = trace;
            over.SetActive(false);
        });
        var p = new Vector2(300, 250);
        Assert.Equal(new[] { "Under:Enter" }, Frame(host, trace, () => host.Input.PointerPosition = p));
        Assert.Equal(new[] { "Under:Down", "Under:InitializePotentialDrag" }, Frame(host, trace, () => host.FingerDown(0, p)));
        Assert.Equal(new[] { "Under:Up", "Under:Click" }, Frame(host, trace, () => host.FingerUp(0)));
        Assert.Same(host.Find("Canvas/Under"), host.Runtime.Ui.Raycast(p));
    }

    [Fact]
    public void An_object_hidden_while_pressed_gets_no_release_and_is_not_left_pressed()
    {
        var trace = new List<string>();
        using var host = TestGame.Host(rt =>
        {
            var canvas = UiTestScene.Canvas(rt);
            var box = UiTestScene.Box(canvas, "Dialog", 100, 100, 400, 300);
            box.AddComponent<TraceTrigger>().trace = trace;
            box.AddComponent<Button>();
        });
        var button = host.Get<Button>("Canvas/Dialog");
        var p = new Vector2(300, 250);
        // The press needs its own step, because the object must really be pressed before it is
        // hidden.
        host.FingerDown(0, p);
        host.Step();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);

        host.Find("Canvas/Dialog").SetActive(false);
        // An empty frame rules out Up and Click, and UpdateSelected as well, since hiding the
        // object also ends its selection.
        Assert.Empty(Frame(host, trace, () => host.FingerUp(0)));
        Assert.Null(host.Runtime.Ui.SelectedGameObject);

        // Moves the pointer off the dialog before showing it again, so hovering plays no part in
        // the state read below.
        host.Input.PointerPosition = new Vector2(900, 600);
        host.Find("Canvas/Dialog").SetActive(true);
        host.Step();
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        // The trace was last cleared just before the finger was lifted, so this also covers the
        // frame in which the dialog returns.
        Assert.DoesNotContain("Dialog:Click", trace);
    }
}
