/*
 * Drives a traced UI object with pointer, finger, keyboard and back input and compares the log
 * lines its PlayerEventTrigger writes. The steps build on each other, since hover, selection and
 * drag carry over from one input to the next, so they cannot be reordered freely.
 */
using System.Numerics;
using Beadball.Beads;
using Beadball.Platform.UI;
using Beadball.Tests.Platform;
using Beadball.Tests.Platform.UI;

namespace Beadball.Tests.Game.Beads;

public class PlayerEventTriggerTests
{
    [Fact]
    public void Every_event_kind_writes_its_own_line_in_the_order_the_events_arrive()
    {
        using var host = TestGame.Host(rt =>
        {
            var canvas = UiTestScene.Canvas(rt);
            // The button makes the traced object selectable, so the keyboard's events reach it too.
            var traced = UiTestScene.Box(canvas, "Traced", 100, 100, 200, 100);
            traced.AddComponent<PlayerEventTrigger>();
            traced.AddComponent<Button>();
            UiTestScene.Button(canvas, "Other", 500, 100);
        });
        var at = new Vector2(200, 150);
        var seen = new HashSet<string>();

        // Clears the log, applies one input and runs one frame, then compares the whole log. An
        // extra, missing or misplaced line therefore fails, and each expected name is collected
        // for the final count.
        void Expect(Action input, params string[] lines)
        {
            host.Log.Clear();
            input();
            host.Step();
            Assert.Equal(lines.Select(l => l + " called."), host.Log.Lines);
            foreach (var l in lines) seen.Add(l);
        }

        Expect(() => host.Input.PointerPosition = at, "OnPointerEnter");
        Expect(() => host.FingerDown(0, at), "OnPointerDown", "OnSelect", "OnInitializePotentialDrag", "OnUpdateSelected");
        Expect(() => host.FingerUp(0), "OnPointerUp", "OnPointerClick", "OnUpdateSelected");
        Expect(() => host.Input.ScrollBy(1), "OnScroll", "OnUpdateSelected");
        Expect(() => host.Input.PressSubmit(), "OnSubmit", "OnUpdateSelected");
        Expect(() => host.PressBack(), "OnCancel", "OnUpdateSelected");
        Expect(() => host.Input.Navigate(Vector2.UnitX), "OnMove", "OnDeselect"); // the selection moves on to Other
        Expect(() => host.Input.PointerPosition = new Vector2(50, 600), "OnPointerExit");

        // The object lost both pointer and selection above, so this press brings the enter and
        // select events again.
        Expect(() => host.FingerDown(0, at), "OnPointerEnter", "OnPointerDown", "OnSelect", "OnInitializePotentialDrag", "OnUpdateSelected");
        Expect(() => host.FingerMove(0, at + new Vector2(30, 0)), "OnBeginDrag", "OnDrag", "OnUpdateSelected");
        // After a drag the release gives a drop and an end of drag, but no click.
        Expect(() => host.FingerUp(0), "OnPointerUp", "OnDrop", "OnEndDrag", "OnUpdateSelected");

        // Guards the script itself: dropping a step that alone covers an event kind lowers the
        // count.
        Assert.Equal(17, seen.Count);
    }
}
