/*
 * Turns raylib's polled keyboard and gamepad state into readings that stay fixed until the next
 * poll. Poll walks the two mapping tables, combines the flags of held and newly pressed keys and
 * buttons, and replaces the stored readings. Keyboard and Pad only return what Poll stored, so
 * Poll has to run once per frame before they are read.
 */
using System.Numerics;
using Beadball.Platform.Input;
using Raylib_cs;

namespace Beadball.Desktop.Input;

/// <summary>
/// The keyboard's aiming keys and the first two pads through raylib. Raylib's own controller mapping database names
/// the buttons; A is the bottom face button, B the right one, whatever the pad prints on them.
/// </summary>
internal sealed class RaylibControllers : IControllerSource
{
    private readonly PadReading[] pads = new PadReading[IControllerSource.PadCount];

    private static readonly (AimKeys Key, KeyboardKey[] Raylib)[] KeyMap =
    {
        (AimKeys.Left, new[] { KeyboardKey.Left }),
        (AimKeys.Right, new[] { KeyboardKey.Right }),
        (AimKeys.Up, new[] { KeyboardKey.Up }),
        (AimKeys.Down, new[] { KeyboardKey.Down }),
        (AimKeys.Tab, new[] { KeyboardKey.Tab }),
        (AimKeys.Shift, new[] { KeyboardKey.LeftShift, KeyboardKey.RightShift }),
        (AimKeys.Space, new[] { KeyboardKey.Space }),
        (AimKeys.Escape, new[] { KeyboardKey.Escape }),
    };

    private static readonly (PadButtons Button, GamepadButton Raylib)[] ButtonMap =
    {
        (PadButtons.A, GamepadButton.RightFaceDown),
        (PadButtons.B, GamepadButton.RightFaceRight),
        (PadButtons.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButtons.RightShoulder, GamepadButton.RightTrigger1),
        (PadButtons.DpadUp, GamepadButton.LeftFaceUp),
        (PadButtons.DpadDown, GamepadButton.LeftFaceDown),
        (PadButtons.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButtons.DpadRight, GamepadButton.LeftFaceRight),
        (PadButtons.Start, GamepadButton.MiddleRight),
    };

    public KeyboardReading Keyboard { get; private set; }

    /// <summary>
    /// The unsigned cast turns a negative index into a very large number, so one comparison rejects
    /// both −1 and an index past the last pad.
    /// </summary>
    public PadReading Pad(int index) => (uint)index < (uint)pads.Length ? pads[index] : PadReading.Unplugged;

    public void Poll()
    {
        AimKeys held = AimKeys.None, pressed = AimKeys.None;
        // Several raylib keys can feed one flag: with both Shift keys held, letting go of one
        // leaves Shift held.
        foreach (var (key, keys) in KeyMap)
            foreach (var k in keys)
            {
                if (Raylib.IsKeyDown(k)) held |= key;
                if (Raylib.IsKeyPressed(k)) pressed |= key;
            }
        // Adding the pressed keys to the held ones keeps the rule that a key reported as pressed
        // is also reported as held in the same reading; the pads do likewise.
        Keyboard = new KeyboardReading(held | pressed, pressed);

        for (var i = 0; i < pads.Length; i++)
        {
            if (!Raylib.IsGamepadAvailable(i))
            {
                // Overwrites the last reading, so a pad pulled out mid-game does not leave its
                // stick or buttons stuck.
                pads[i] = PadReading.Unplugged;
                continue;
            }
            PadButtons down = PadButtons.None, went = PadButtons.None;
            foreach (var (button, b) in ButtonMap)
            {
                if (Raylib.IsGamepadButtonDown(i, b)) down |= button;
                if (Raylib.IsGamepadButtonPressed(i, b)) went |= button;
            }
            // Raylib's y axis points down; the game's up.
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftY));
            // Triggers rest at −1 and go to +1 when pulled home.
            var trigger = MathF.Max(Trigger(i, GamepadAxis.LeftTrigger), Trigger(i, GamepadAxis.RightTrigger));
            // The two triggers share one value, the stronger pull: left 0.2 and right 0.7 give
            // 0.7. The stick goes through with no dead zone applied.
            pads[i] = new PadReading(true, stick, trigger, down | went, went);
        }
    }

    /// <summary>
    /// Shifts −1..1 to 0..1: −1 gives 0, 0 gives 0.5 and 1 gives 1; the clamp catches axis values
    /// slightly outside that range.
    /// </summary>
    private static float Trigger(int pad, GamepadAxis axis) => Math.Clamp((Raylib.GetGamepadAxisMovement(pad, axis) + 1f) * 0.5f, 0f, 1f);
}
