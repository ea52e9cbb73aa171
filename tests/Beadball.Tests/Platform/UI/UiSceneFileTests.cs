/*
 * Loads a scene written as JSON and checks that the buttons and animators described there work as
 * if set up in code. The test writes the scene to a folder, loads it into a host, clicks the
 * button and then starts the animation. ExitDialogProbe sits on two objects, one as the target of
 * the button and one beside the animator, so the test can tell where each call arrives.
 */
using System.Numerics;
using Beadball.Platform.Animation;
using Beadball.Platform.Core;
using Beadball.Platform.UI;
using Beadball.Tests.Platform.Content;
using static Beadball.Tests.Platform.Content.SceneFolder;

namespace Beadball.Tests.Platform.UI;

/// <summary>Receives the exit dialog's buttons in a scene file.</summary>
public sealed class ExitDialogProbe : Component
{
    /// <summary>
    /// Keeps each argument in order, so a double call or a wrong argument shows up.
    /// </summary>
    public readonly List<string> names = new();
    /// <summary>
    /// Counts calls rather than setting a flag, so an event that fires twice is noticed.
    /// </summary>
    public int ended;
    /// <summary>
    /// The scene names this method and the next one as text, so renaming either means changing the
    /// JSON too.
    /// </summary>
    public void OnClickExitUI(string name) => names.Add(name);
    public void OnGoalAnimationEnded() => ended++;
}

public class UiSceneFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder, disposed
    /// afterwards.
    /// </summary>
    private readonly SceneFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Buttons_and_animators_written_in_a_scene_file_work()
    {
        folder.Scene("Dialog", Json("""
        { 'objects': [
          { 'name': 'OfflineGameplay', 'components': [ { 'type': 'ExitDialogProbe' } ] },
          { 'name': 'Canvas', 'components': [ { 'type': 'Canvas', 'SortingOrder': 1 } ], 'children': [
            { 'name': 'ExitDialog', 'components': [
                { 'type': 'RectTransform', 'AnchorMin': [0, 0], 'AnchorMax': [1, 1], 'SizeDelta': [-200, -200] },
                { 'type': 'Image', 'Color': '#20304080' },
                { 'type': 'ExitDialogProbe' },
                { 'type': 'Animator', 'BoolParameters': ['shouldPlayGoalAnim'],
                  'States': [ { 'Name': 'Idle' },
                              { 'Name': 'Pop', 'Clip': { 'Length': 0.25,
                                  'Tracks': [ { 'Property': 'Scale', 'Keys': [ { 'Time': 0, 'Value': [0.5] }, { 'Time': 0.25, 'Value': [1] } ] },
                                              { 'Path': 'Yes', 'Property': 'Alpha', 'Keys': [ { 'Time': 0, 'Value': [0] }, { 'Time': 0.25, 'Value': [1] } ] } ],
                                  'Events': [ { 'Time': 0.25, 'Method': 'OnGoalAnimationEnded' } ] } } ],
                  'Transitions': [ { 'From': 'Any', 'To': 'Pop', 'Parameter': 'shouldPlayGoalAnim', 'Value': true } ] } ],
              'children': [
                { 'name': 'Yes', 'components': [
                    { 'type': 'RectTransform', 'AnchorMin': [0.25, 0.5], 'AnchorMax': [0.25, 0.5], 'SizeDelta': [200, 80] },
                    { 'type': 'Image' },
                    { 'type': 'Button', 'TargetGraphic': '.', 'OnClick': [
                        { 'Target': 'OfflineGameplay', 'Component': 'ExitDialogProbe', 'Method': 'OnClickExitUI', 'Argument': 'yes' } ] } ],
                  'children': [ { 'name': 'Text', 'components': [
                    { 'type': 'RectTransform', 'AnchorMin': [0, 0], 'AnchorMax': [1, 1], 'SizeDelta': [0, 0] },
                    { 'type': 'Label', 'Text': 'Yes', 'FontSize': 40, 'Alignment': 'MiddleCenter' } ] } ] }
              ] }
          ] }
        ] }
        """));
        using var host = folder.Load("Dialog");
        var probe = host.Get<ExitDialogProbe>("OfflineGameplay");

        // The dialog is the screen less 200 each way: 1080 × 520 starting at (100, 100). The
        // button's anchor is a quarter across and halfway up, so its centre is (100 + 270, 100 +
        // 260).
        Assert.Equal(new Vector2(370, 360), host.Get<RectTransform>("Canvas/ExitDialog/Yes").GetScreenRect().Center);
        host.Click("Canvas/ExitDialog/Yes");
        Assert.Equal(new[] { "yes" }, probe.names);

        var animator = host.Get<Animator>("Canvas/ExitDialog");
        animator.SetBool("shouldPlayGoalAnim", true);
        // Twice the clip's length of 0.25 seconds, so its last keys and the event at its end are
        // passed.
        host.StepSeconds(0.5f);
        Assert.Equal("Pop", animator.CurrentState);
        // Exactly one call, although time runs on past the event and the transition from Any still
        // matches. Pop must not start again while it is the current state.
        Assert.Equal(1, host.Get<ExitDialogProbe>("Canvas/ExitDialog").ended);
        // The animation event goes to the probe on the animator's own object, not to the one used
        // by the button.
        Assert.Equal(0, probe.ended);
        // The scene gives Yes no CanvasGroup, so one has to be added for the Alpha track. The
        // track names Yes by its path from the dialog.
        Assert.Equal(1f, host.Get<CanvasGroup>("Canvas/ExitDialog/Yes").Alpha);
    }
}
