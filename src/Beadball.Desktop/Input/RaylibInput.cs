/*
 * Samples raylib's mouse and keyboard once per frame in Poll and keeps the results in properties
 * until the next call. Mouse buttons and cursor go through MouseFingers, which yields the fingers
 * and may ask for the cursor to be moved. KeyPressed is the exception: it asks raylib directly
 * when called.
 */
using System.Numerics;
using Beadball.Platform.Input;
using Raylib_cs;

namespace Beadball.Desktop.Input;

/// <summary>Mouse and keyboard through raylib: two fingers from the mouse buttons, Escape as back, arrows, Enter, wheel.</summary>
internal sealed class RaylibInput : IInputSource
{
    private readonly MouseFingers mouse;

    public RaylibInput(Func<Vector2, Vector2> windowToLogical) => mouse = new MouseFingers(windowToLogical);

    public IReadOnlyList<RawFinger> Fingers => mouse.Fingers;
    public Vector2? PointerPosition { get; private set; }
    public float Scroll { get; private set; }
    public bool BackPressed { get; private set; }
    public Vector2 NavigationMove { get; private set; }
    public bool SubmitPressed { get; private set; }
    public string TypedText { get; private set; } = "";
    private readonly System.Text.StringBuilder typing = new();

    public void Poll()
    {
        mouse.Update(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Right),
            Raylib.GetMousePosition());
        // The request lasts for one update only, so it has to be carried out in the same poll;
        // raylib takes whole pixels, hence the rounding.
        if (mouse.WarpRequest is { } warp)
            Raylib.SetMousePosition((int)MathF.Round(warp.X), (int)MathF.Round(warp.Y));
        // A held finger keeps the pointer alive outside the window, so a drag is not cut off at
        // the edge; with no finger down, leaving the window gives null.
        PointerPosition = mouse.Fingers.Count > 0 || Raylib.IsCursorOnScreen() ? mouse.Pointer : null;

        Scroll = Raylib.GetMouseWheelMove();
        BackPressed = Raylib.IsKeyPressed(KeyboardKey.Escape);
        SubmitPressed = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
                        || Raylib.IsKeyPressed(KeyboardKey.Space);
        // Logical y points up, so the up arrow is +y.
        var move = Vector2.Zero;
        // Steps add up, so left and right together cancel to 0, and left with up gives (−1, 1).
        if (Pressed(KeyboardKey.Left)) move.X -= 1;
        if (Pressed(KeyboardKey.Right)) move.X += 1;
        if (Pressed(KeyboardKey.Up)) move.Y += 1;
        if (Pressed(KeyboardKey.Down)) move.Y -= 1;
        NavigationMove = move;

        // Only a frame with typing builds a string.
        typing.Clear();
        // Raylib queues typed code points and returns 0 once the queue is empty, so the loop
        // drains several per frame. ConvertFromUtf32 throws on surrogates and on values above
        // 0x10FFFF, hence the filter.
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && !(c is >= 0xD800 and <= 0xDFFF)) typing.Append(char.ConvertFromUtf32(c));
        TypedText = typing.Length == 0 ? "" : typing.ToString();
    }

    // Backspace repeats while held, as in any text field.
    public bool KeyPressed(Key key) => key == Key.Backspace ? Pressed(KeyboardKey.Backspace) : Raylib.IsKeyPressed(ToRaylib(key));

    /// <summary>
    /// Function keys and letters map by their distance from F1 and A, so Key must list them in
    /// raylib's order without gaps. The named keys come first because the last arm takes whatever
    /// is left.
    /// </summary>
    private static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Enter => KeyboardKey.Enter,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Escape => KeyboardKey.Escape,
        >= Key.F1 => KeyboardKey.F1 + (key - Key.F1),
        _ => KeyboardKey.A + (key - Key.A),
    };

    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);
}
