/*
 * Checks how buttons turn clicks, touches and keys into calls on bound handlers, and how they look
 * meanwhile. ExitDialog builds the shared scene: two buttons whose bindings name an object, a
 * component and a method as strings, and a controller that records each call in a list. Tests act
 * either through host.Click or through raw finger, pointer and navigation input, which takes
 * effect on the next Step. They then compare the recorded calls, the button's state and the
 * selected object.
 */
using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.UI;

namespace Beadball.Tests.Platform.UI;

public class ButtonTests
{
    /// <summary>
    /// Bindings find this class and its methods by name, so renaming one breaks the tests at run
    /// time, not at compile time. The methods cover the shapes a handler can have: a string, no
    /// parameter, an int, and one that throws.
    /// </summary>
    private sealed class DialogController : Component
    {
        public readonly List<string> calls = new();
        public void OnClickExitUI(string name) => calls.Add("exit:" + name);
        public void OnClickExitButton() => calls.Add("toggle");
        public void SetCount(int n) => calls.Add("count:" + n);
        public void Broken(string name) => throw new InvalidOperationException("handler failed");
    }

    /// <summary>
    /// The defaults point at the controller in ExitDialog's scene, so a test names only what it
    /// wants to differ. A null argument means that the binding carries none.
    /// </summary>
    private static ButtonBinding Bind(string method, string? argument = null, string target = "OfflineGameplay",
        string component = "DialogController") =>
        new() { Target = target, Component = component, Method = method, Argument = argument };

    /// <summary>"OfflineGameplay" with the controller, and "Canvas/ExitDialog/Yes" and ".../No" side by side.</summary>
    private static HeadlessHost ExitDialog(Action<Button, Button>? configure = null)
    {
        return TestGame.Host(rt =>
        {
            rt.CreateObject("OfflineGameplay").AddComponent<DialogController>();
            var canvas = UiTestScene.Canvas(rt);
            // 600 by 300 at (340, 210) centres the dialog on a 1280 by 720 canvas. The buttons
            // share one row, which the arrow key test needs.
            var dialog = UiTestScene.Box(canvas, "ExitDialog", 340, 210, 600, 300);
            var yes = UiTestScene.Button(dialog, "Yes", 50, 50);
            yes.OnClick.Add(Bind("OnClickExitUI", "yes"));
            var no = UiTestScene.Button(dialog, "No", 350, 50);
            no.OnClick.Add(Bind("OnClickExitUI", "no"));
            // Runs last, when both buttons have their usual bindings, so a test can clear them,
            // add to them or put others in front.
            configure?.Invoke(yes, no);
        });
    }

    private static List<string> Calls(HeadlessHost host) => host.Get<DialogController>("OfflineGameplay").calls;

    [Fact]
    public void A_click_calls_the_bound_handler_with_the_buttons_name_then_raises_Clicked()
    {
        using var host = ExitDialog();
        var calls = Calls(host);
        // Only Yes gets this listener, so the click on No adds no "clicked" to the list.
        host.Get<Button>("Canvas/ExitDialog/Yes").Clicked += () => calls.Add("clicked");

        host.Click("Canvas/ExitDialog/Yes");
        host.Click("Canvas/ExitDialog/No");

        Assert.Equal(new[] { "exit:yes", "clicked", "exit:no" }, calls);
    }

    [Theory]
    [InlineData("OnClickExitButton", null, "toggle")]         // no argument: the parameterless method
    [InlineData("SetCount", "3", "count:3")]                 // the argument parsed for an int parameter
    [InlineData("OnClickExitUI", null, "exit:")]             // a string method with no argument gets ""
    public void Bindings_match_the_methods_shape(string method, string? argument, string expected)
    {
        // The usual binding is cleared first; otherwise its "exit:yes" would stand in the list
        // beside the call under test.
        using var host = ExitDialog((yes, _) => { yes.OnClick.Clear(); yes.OnClick.Add(Bind(method, argument)); });
        host.Click("Canvas/ExitDialog/Yes");
        Assert.Equal(new[] { expected }, Calls(host));
    }

    [Theory]
    [InlineData("Nowhere", "DialogController", "OnClickExitUI", "no object 'Nowhere'")]
    [InlineData("OfflineGameplay", "MissingController", "OnClickExitUI", "has no MissingController")]
    [InlineData("OfflineGameplay", "DialogController", "NoSuchMethod", "no method NoSuchMethod")]
    [InlineData("OfflineGameplay", "DialogController", "Broken", "handler failed")]
    public void A_broken_binding_logs_and_the_rest_of_the_click_still_happens(string target, string component, string method, string logged)
    {
        var clicked = 0;
        using var host = ExitDialog((yes, _) =>
        {
            // The broken binding goes in front of the good one, so "exit:yes" in the list proves
            // that the failure did not stop those after it.
            yes.OnClick.Insert(0, Bind(method, "yes", target, component));
            yes.Clicked += () => clicked++;
        });

        host.Click("Canvas/ExitDialog/Yes");
        // The second click shows that a failed binding does not put the button out of action.
        host.Click("Canvas/ExitDialog/Yes");

        Assert.Equal(new[] { "exit:yes", "exit:yes" }, Calls(host));
        Assert.Equal(2, clicked);
        Assert.Contains(host.Log.Lines, l => l.StartsWith("error:") && l.Contains(logged));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_button_that_is_not_interactable_does_nothing_and_shows_disabled(bool interactable, bool groupInteractable)
    {
        using var host = ExitDialog((yes, _) =>
        {
            yes.Interactable = interactable;
            // The group sits on the dialog, the button's parent, so the second row shows that a
            // button obeys a group above it while its own flag is on.
            yes.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().Interactable = groupInteractable;
        });
        var yes = host.Get<Button>("Canvas/ExitDialog/Yes");

        host.Click("Canvas/ExitDialog/Yes");

        Assert.Empty(Calls(host));
        Assert.Equal(SelectionState.Disabled, yes.CurrentState);
        Assert.Null(host.Runtime.Ui.SelectedGameObject);
    }

    [Fact]
    public void Clicking_fails_clearly_on_a_hidden_or_covered_button()
    {
        using var host = ExitDialog();
        // The cover is added after the dialog and spans the whole canvas, so it takes the click in
        // the button's place.
        var cover = UiTestScene.Box(host.Find("Canvas"), "Cover", 0, 0, 1280, 720);
        var covered = Assert.Throws<InvalidOperationException>(() => host.Click("Canvas/ExitDialog/Yes"));
        Assert.Contains("'Canvas/Cover'", covered.Message);

        // The cover goes first, so the second failure can only come from the hidden dialog.
        cover.SetActive(false);
        host.Find("Canvas/ExitDialog").SetActive(false);
        var hidden = Assert.Throws<InvalidOperationException>(() => host.Click("Canvas/ExitDialog/Yes"));
        Assert.Contains("hidden", hidden.Message);
        Assert.Empty(Calls(host));
    }

    [Fact]
    public void The_button_looks_normal_highlighted_pressed_and_shrinks_while_pressed()
    {
        using var host = ExitDialog();
        var yes = host.Get<Button>("Canvas/ExitDialog/Yes");
        var rect = host.Get<RectTransform>("Canvas/ExitDialog/Yes");
        var image = host.Get<Image>("Canvas/ExitDialog/Yes");
        var centre = UiTestScene.CentreOf(yes.GameObject);
        // Measured before any input, as the size that the button must shrink from and later return
        // to.
        var normalSize = rect.GetDrawnRect().Size;
        Assert.Equal(SelectionState.Normal, yes.CurrentState);

        host.Input.PointerPosition = centre;
        host.Step();
        Assert.Equal(SelectionState.Highlighted, yes.CurrentState);

        host.FingerDown(0, centre);
        // Thirty steps give the shrink and the colour change time to play out before they are
        // measured.
        host.Step(30);
        Assert.Equal(SelectionState.Pressed, yes.CurrentState);
        Assert.True(rect.GetDrawnRect().Width < normalSize.X);
        Assert.Equal(yes.PressedColor.R, image.GetDrawnColor().R);
        Assert.Equal(centre, rect.GetDrawnCenter()); // shrinks about its centre

        host.FingerMove(0, new Vector2(1200, 700)); // slid off while held
        host.Step(10);
        Assert.Equal(SelectionState.Highlighted, yes.CurrentState); // still selected

        // The finger lifts away from the button, so no click follows, and the button grows back to
        // its full size.
        host.FingerUp(0);
        host.Step(30);
        Assert.Equal(normalSize, rect.GetDrawnRect().Size);
        Assert.Empty(Calls(host));
    }

    [Fact]
    public void Arrow_keys_move_the_selection_and_Enter_clicks_the_selected_button()
    {
        using var host = ExitDialog();
        var calls = Calls(host);

        host.Input.Navigate(new Vector2(1, 0)); // nothing selected yet: the first button, as one reads, is
        host.Step();
        Assert.Equal("Yes", host.Runtime.Ui.SelectedGameObject?.Name);

        host.Input.Navigate(new Vector2(1, 0));
        host.Step();
        Assert.Equal("No", host.Runtime.Ui.SelectedGameObject?.Name);

        host.Input.Navigate(new Vector2(1, 0)); // nothing further right
        host.Step();
        Assert.Equal("No", host.Runtime.Ui.SelectedGameObject?.Name);

        host.Input.Navigate(new Vector2(-1, 0));
        host.Step();
        Assert.Equal("Yes", host.Runtime.Ui.SelectedGameObject?.Name);
        // A button selected by keys shows the same state as one under the pointer, though no
        // pointer has moved here.
        Assert.Equal(SelectionState.Highlighted, host.Get<Button>("Canvas/ExitDialog/Yes").CurrentState);

        host.Input.PressSubmit();
        host.Step();
        Assert.Equal(new[] { "exit:yes" }, calls);
        // Submit shows the pressed look in the same step as the call, without any finger being
        // down.
        Assert.Equal(SelectionState.Pressed, host.Get<Button>("Canvas/ExitDialog/Yes").CurrentState);
    }

    [Fact]
    public void Pressing_empty_space_clears_the_selection()
    {
        using var host = ExitDialog();
        host.Click("Canvas/ExitDialog/Yes");
        Assert.Equal("Yes", host.Runtime.Ui.SelectedGameObject?.Name);

        // (5, 5) lies outside the dialog, which begins at (340, 210), so the press lands on no
        // button.
        host.FingerDown(0, new Vector2(5, 5));
        host.Step();
        host.FingerUp(0);
        host.Step();
        Assert.Null(host.Runtime.Ui.SelectedGameObject);
    }
}
