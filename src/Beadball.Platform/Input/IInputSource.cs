using System.Numerics;

namespace Beadball.Platform.Input;

/// <summary>What a device (mouse and keyboard, or a test script) reports, latched once per frame.</summary>
public interface IInputSource
{
    /// <summary>Latches this frame's state; called at the start of the input phase.</summary>
    void Poll();

    /// <summary>Fingers down now, with stable indices while they stay down.</summary>
    IReadOnlyList<RawFinger> Fingers { get; }

    /// <summary>Where the pointer is (for hover), in logical screen pixels; null when there is none.</summary>
    Vector2? PointerPosition { get; }

    /// <summary>Scroll wheel movement this frame (positive is up).</summary>
    float Scroll { get; }

    /// <summary>The back key (Escape) went down this frame.</summary>
    bool BackPressed { get; }

    /// <summary>Keyboard navigation this frame: arrow direction, submit (Enter/Space).</summary>
    Vector2 NavigationMove { get; }
    bool SubmitPressed { get; }

    /// <summary>Whether <paramref name="key"/> went down this frame; a source that has no such keys says no.</summary>
    bool KeyPressed(Key key) => false;

    /// <summary>The characters typed this frame, in order (empty for none, and for a source that types nothing).</summary>
    string TypedText => "";
}
