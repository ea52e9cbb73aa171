/*
 * Collects what a script sets between frames and publishes it in Poll. Fingers stay down from
 * Press to Release, so Poll copies them and keeps them; back, submit, move, keys, text and scroll
 * are cleared once copied. PointerPosition skips the latch and changes at once.
 */
using System.Numerics;

namespace Beadball.Platform.Input;

/// <summary>Input that tests and bots set by hand; one-frame presses clear after the frame that saw them.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<RawFinger> fingers = new();
    /// <summary>
    /// A copy, so a Press or Release after Poll does not change what readers of Fingers see this
    /// frame.
    /// </summary>
    private readonly List<RawFinger> latched = new();
    private bool back, submit;
    private readonly List<Key> keys = new();
    private readonly List<Key> latchedKeys = new();
    private Vector2 move;
    private string typed = "";
    private float scroll;

    public IReadOnlyList<RawFinger> Fingers => latched;
    public Vector2? PointerPosition { get; set; }
    public float Scroll { get; private set; }
    public bool BackPressed { get; private set; }
    public Vector2 NavigationMove { get; private set; }
    public bool SubmitPressed { get; private set; }
    public string TypedText { get; private set; } = "";

    /// <summary>Types <paramref name="text"/> in the next frame.</summary>
    public void Type(string text) => typed += text;

    // Plain loops rather than predicates: the bots move their fingers every frame.
    private int IndexOf(int index)
    {
        // Gives the place in the list, not the finger's number: once finger 0 is released, finger
        // 1 sits at place 0.
        for (var i = 0; i < fingers.Count; i++)
            if (fingers[i].Index == index) return i;
        return -1;
    }

    public bool IsDown(int index) => IndexOf(index) >= 0;

    public void Press(int index, Vector2 screen)
    {
        if (IsDown(index)) throw new InvalidOperationException($"Finger {index} is already down.");
        fingers.Add(new RawFinger(index, screen));
        PointerPosition = screen;
    }

    public void Move(int index, Vector2 screen)
    {
        var i = IndexOf(index);
        if (i < 0) throw new InvalidOperationException($"Finger {index} is not down.");
        fingers[i] = new RawFinger(index, screen);
        // Any finger going down takes the pointer, but afterwards only finger 0 drags it.
        if (index == 0) PointerPosition = screen;
    }

    public void Release(int index)
    {
        var i = IndexOf(index);
        if (i < 0) throw new InvalidOperationException($"Finger {index} is not down.");
        // A finger pressed and released between two polls never shows up in Fingers.
        fingers.RemoveAt(i);
    }

    public Vector2 PositionOf(int index)
    {
        var i = IndexOf(index);
        // A finger that is not down gives (0, 0), which is also a valid position; IsDown tells the
        // two apart.
        return i < 0 ? default : fingers[i].ScreenPosition;
    }

    public void PressBack() => back = true;
    public void PressKey(Key key) => keys.Add(key);
    public bool KeyPressed(Key key) => latchedKeys.Contains(key);
    public void PressSubmit() => submit = true;
    /// <summary>
    /// The last direction before a poll wins, while scrolling adds up: ScrollBy(1) twice reads as
    /// 2.
    /// </summary>
    public void Navigate(Vector2 direction) => move = direction;
    public void ScrollBy(float amount) => scroll += amount;

    public void Poll()
    {
        latched.Clear();
        latched.AddRange(fingers);
        BackPressed = back;
        SubmitPressed = submit;
        NavigationMove = move;
        Scroll = scroll;
        latchedKeys.Clear();
        latchedKeys.AddRange(keys);
        keys.Clear();
        TypedText = typed;
        typed = "";
        back = submit = false;
        move = Vector2.Zero;
        scroll = 0;
    }
}
