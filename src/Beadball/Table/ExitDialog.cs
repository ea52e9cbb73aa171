using Beadball.Platform;
using Beadball.Platform.Core;

namespace Beadball.Table;

/// <summary>
/// The dialog that asks before leaving a mode: the exit button and the back key open it and, pressed again, take
/// the question back; "yes" leaves, "no" closes it. While it is open the mode stands still: game time stops, and
/// with it every clock, routine, physics step and animation of the flow; closing it goes on exactly where it stood.
/// </summary>
public sealed class ExitDialog
{
    private readonly GameObject? dialog;
    private readonly GameTime time;

    public ExitDialog(GameObject? dialog, GameTime time)
    {
        this.dialog = dialog;
        this.time = time;
        dialog?.SetActive(false);
    }

    public GameObject? Object => dialog;

    public bool IsOpen => dialog is { ActiveSelf: true };

    public void Toggle()
    {
        if (dialog == null) return;
        dialog.SetActive(!dialog.ActiveSelf);
        time.TimeScale = IsOpen ? 0f : 1f;
    }

    public void Close()
    {
        dialog?.SetActive(false);
        time.TimeScale = 1f;
    }

    /// <summary>A button of the dialog: true when it was "yes" (the mode leaves); "no" closes; any other name changes nothing.</summary>
    public bool Answer(string name)
    {
        switch (name)
        {
            case "yes":
                // The next scene starts with time running.
                time.TimeScale = 1f;
                return true;
            case "no":
                Close();
                return false;
            default:
                return false;
        }
    }
}
