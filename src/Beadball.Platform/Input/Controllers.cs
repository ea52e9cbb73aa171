using System.Numerics;

namespace Beadball.Platform.Input;

/// <summary>The buttons of a pad the game reads, named by where they sit (A is the bottom face button).</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    LeftShoulder = 1 << 2,
    RightShoulder = 1 << 3,
    DpadUp = 1 << 4,
    DpadDown = 1 << 5,
    DpadLeft = 1 << 6,
    DpadRight = 1 << 7,
    Start = 1 << 8,
}

/// <summary>The keys that aim from the keyboard in play.</summary>
[Flags]
public enum AimKeys
{
    None = 0,
    Left = 1 << 0,
    Right = 1 << 1,
    Up = 1 << 2,
    Down = 1 << 3,
    Tab = 1 << 4,
    Shift = 1 << 5,
    Space = 1 << 6,
    Escape = 1 << 7,
}

/// <summary>
/// One pad as it was this frame: whether it is plugged in, the left stick (x right, y up, each −1..1, no dead zone
/// applied), the harder pressed of the two triggers (0..1), the buttons held and those that went down this frame.
/// </summary>
public readonly record struct PadReading(bool Connected, Vector2 Stick, float Trigger, PadButtons Held, PadButtons Pressed)
{
    public static PadReading Unplugged => default;

    public bool IsPressed(PadButtons button) => (Pressed & button) != 0;
}

/// <summary>The aiming keys as they were this frame: held, and those that went down this frame.</summary>
public readonly record struct KeyboardReading(AimKeys Held, AimKeys Pressed)
{
    public bool IsHeld(AimKeys key) => (Held & key) != 0;
    public bool IsPressed(AimKeys key) => (Pressed & key) != 0;
}

/// <summary>
/// The held-state devices beside the pointer: the keyboard's aiming keys and up to <see cref="PadCount"/> pads,
/// latched once per frame at the start of the input phase. The window reads raylib; tests and the headless host
/// script one (<see cref="ScriptedControllers"/>).
/// </summary>
public interface IControllerSource
{
    public const int PadCount = 2;

    void Poll();
    KeyboardReading Keyboard { get; }

    /// <summary>Pad <paramref name="index"/> (0 or 1); an index out of range reads as unplugged.</summary>
    PadReading Pad(int index);
}

/// <summary>Controllers set by hand: what is held stays held until changed; presses are what went down since the last poll.</summary>
public sealed class ScriptedControllers : IControllerSource
{
    private readonly PadState[] pads = { new(), new() };
    private AimKeys keysHeld, keysLatched, keysTapped;

    private sealed class PadState
    {
        public bool Connected;
        public Vector2 Stick;
        public float Trigger;
        public PadButtons Held, Latched, Tapped;
        public PadReading Reading;
    }

    public KeyboardReading Keyboard { get; private set; }

    public PadReading Pad(int index) => (uint)index < (uint)pads.Length ? pads[index].Reading : PadReading.Unplugged;

    /// <summary>Holds or lets go of keys; they stay so over the following frames.</summary>
    public void HoldKeys(AimKeys keys, bool down = true) => keysHeld = down ? keysHeld | keys : keysHeld & ~keys;

    /// <summary>Presses keys for the next frame only (down and up again between two frames).</summary>
    public void TapKeys(AimKeys keys) => keysTapped |= keys;

    public void Plug(int pad, bool connected = true)
    {
        var p = pads[pad];
        p.Connected = connected;
        if (connected) return;
        p.Stick = Vector2.Zero;
        p.Trigger = 0f;
        p.Held = PadButtons.None;
    }

    public void SetStick(int pad, Vector2 stick) => pads[pad].Stick = stick;
    public void SetTrigger(int pad, float trigger) => pads[pad].Trigger = trigger;
    public void HoldButtons(int pad, PadButtons buttons, bool down = true) =>
        pads[pad].Held = down ? pads[pad].Held | buttons : pads[pad].Held & ~buttons;
    public void TapButtons(int pad, PadButtons buttons) => pads[pad].Tapped |= buttons;

    public void Poll()
    {
        var held = keysHeld | keysTapped;
        Keyboard = new KeyboardReading(held, held & ~keysLatched);
        keysLatched = keysHeld;
        keysTapped = AimKeys.None;
        foreach (var p in pads)
        {
            var buttons = p.Connected ? p.Held | p.Tapped : PadButtons.None;
            p.Reading = p.Connected
                ? new PadReading(true, p.Stick, p.Trigger, buttons, buttons & ~p.Latched)
                : PadReading.Unplugged;
            p.Latched = p.Connected ? p.Held : PadButtons.None;
            p.Tapped = PadButtons.None;
        }
    }
}

/// <summary>
/// The keys the menus and dialogs read, with the pads folded in: the D-pad as the arrows, A as Enter, B as Escape.
/// Fingers, pointer and wheel are the device's. While the game aims from a keyboard or a pad, those keys are the
/// aim's (<see cref="Core.GameRuntime.KeysHeldByPlay"/>) and read as untouched here.
/// </summary>
internal sealed class PadNavigation : IInputSource
{
    private readonly IInputSource device;
    private readonly IControllerSource controllers;
    private readonly Func<bool> heldByPlay;

    public PadNavigation(IInputSource device, IControllerSource controllers, Func<bool> heldByPlay)
    {
        this.device = device;
        this.controllers = controllers;
        this.heldByPlay = heldByPlay;
    }

    // The touch service polls the device itself, the runtime the controllers.
    public void Poll()
    {
    }

    public IReadOnlyList<RawFinger> Fingers => device.Fingers;
    public Vector2? PointerPosition => device.PointerPosition;
    public float Scroll => device.Scroll;
    public bool BackPressed => !heldByPlay() && (device.BackPressed || AnyPressed(PadButtons.B));
    public bool SubmitPressed => !heldByPlay() && (device.SubmitPressed || AnyPressed(PadButtons.A | PadButtons.Start));
    public bool KeyPressed(Key key) => device.KeyPressed(key);
    public string TypedText => device.TypedText;

    public Vector2 NavigationMove
    {
        get
        {
            if (heldByPlay()) return Vector2.Zero;
            var move = device.NavigationMove;
            if (move != Vector2.Zero) return move;
            for (var i = 0; i < IControllerSource.PadCount; i++)
            {
                var pad = controllers.Pad(i);
                if (pad.IsPressed(PadButtons.DpadLeft)) move.X -= 1;
                if (pad.IsPressed(PadButtons.DpadRight)) move.X += 1;
                if (pad.IsPressed(PadButtons.DpadUp)) move.Y += 1;
                if (pad.IsPressed(PadButtons.DpadDown)) move.Y -= 1;
                if (move != Vector2.Zero) return move;
            }
            return move;
        }
    }

    private bool AnyPressed(PadButtons buttons)
    {
        for (var i = 0; i < IControllerSource.PadCount; i++)
            if ((controllers.Pad(i).Pressed & buttons) != 0) return true;
        return false;
    }
}
