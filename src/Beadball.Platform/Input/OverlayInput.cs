/*
 * Merges two sources into one: fingers come from the script, while keys, wheel and typed text are
 * the device's, so a key pressed on the script goes unread here.
 */
using System.Numerics;

namespace Beadball.Platform.Input;

/// <summary>Fingers from a script (the bots), everything else (back key, navigation) from the real device.</summary>
public sealed class OverlayInput : IInputSource
{
    private readonly IInputSource device;

    public OverlayInput(IInputSource device, ScriptedInput fingers)
    {
        this.device = device;
        Script = fingers;
    }

    public ScriptedInput Script { get; }

    public void Poll()
    {
        device.Poll();
        Script.Poll();
    }

    public IReadOnlyList<RawFinger> Fingers => Script.Fingers;
    /// <summary>
    /// The script's pointer stays set after its last finger lifts, so the latched finger count
    /// decides when hover returns to the device.
    /// </summary>
    public Vector2? PointerPosition => Script.Fingers.Count > 0 ? Script.PointerPosition : device.PointerPosition;
    public float Scroll => device.Scroll;
    public bool BackPressed => device.BackPressed;
    public Vector2 NavigationMove => device.NavigationMove;
    public bool SubmitPressed => device.SubmitPressed;
    public bool KeyPressed(Key key) => device.KeyPressed(key);
    public string TypedText => device.TypedText;
}
