using System.Numerics;

namespace Beadball.Platform.Input;

/// <summary>
/// The keys as the game sees them (<c>runtime.Keys</c>): the device's, except while an installed
/// <see cref="IInputFilter"/> holds them, when back, Enter, the arrows and the wheel read as untouched.
/// Fingers and the pointer always pass through; an overlay catches those with its own canvas.
/// </summary>
internal sealed class FilteredKeys : IInputSource
{
    private readonly IInputSource device;
    private readonly List<IInputFilter> filters;

    public FilteredKeys(IInputSource device, List<IInputFilter> filters)
    {
        this.device = device;
        this.filters = filters;
    }

    private bool Held
    {
        get
        {
            for (var i = 0; i < filters.Count; i++)
                if (filters[i].HoldsKeys) return true;
            return false;
        }
    }

    // The touch service polls the device itself; a second poll would eat this frame's presses.
    public void Poll()
    {
    }

    public IReadOnlyList<RawFinger> Fingers => device.Fingers;
    public Vector2? PointerPosition => device.PointerPosition;
    public float Scroll => Held ? 0f : device.Scroll;
    public bool BackPressed => !Held && device.BackPressed;
    public Vector2 NavigationMove => Held ? Vector2.Zero : device.NavigationMove;
    public bool SubmitPressed => !Held && device.SubmitPressed;
    public bool KeyPressed(Key key) => !Held && device.KeyPressed(key);
    public string TypedText => Held ? "" : device.TypedText;
}
