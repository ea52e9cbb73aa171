using Beadball.Platform.Core;

namespace Beadball.Table;

/// <summary>
/// The dialog that asks before leaving a mode: the exit button and the back key open it and, pressed again, take
/// the question back; "yes" leaves, "no" closes it. The mode says what leaving means.
/// </summary>
public sealed class ExitDialog
{
    private readonly GameObject? dialog;

    public ExitDialog(GameObject? dialog)
    {
        this.dialog = dialog;
        dialog?.SetActive(false);
    }

    public GameObject? Object => dialog;

    public bool IsOpen => dialog is { ActiveSelf: true };

    public void Toggle()
    {
        if (dialog == null) return;
        dialog.SetActive(!dialog.ActiveSelf);
    }

    public void Close() => dialog?.SetActive(false);

    /// <summary>A button of the dialog: true when it was "yes" (the mode leaves); "no" closes; any other name changes nothing.</summary>
    public bool Answer(string name)
    {
        switch (name)
        {
            case "yes":
                return true;
            case "no":
                Close();
                return false;
            default:
                return false;
        }
    }
}
