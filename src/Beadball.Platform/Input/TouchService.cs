namespace Beadball.Platform.Input;

/// <summary>
/// Turns the fingers a device reports into events. Each frame it goes through the fingers in the
/// order they touched down and raises, for each: down (touch-down frame only), then held (every
/// frame the finger is down, the touch-down frame included), or up (lift frame, without held).
/// Subscriptions belong to the app, not to a scene.
/// </summary>
public sealed class TouchService
{
    private readonly IInputSource source;
    private readonly List<Finger> fingers = new();
    private readonly List<Finger> inOrder = new();
    private readonly Stack<Finger> pool = new();

    internal TouchService(IInputSource source) => this.source = source;

    public event Action<Finger>? FingerDown;
    public event Action<Finger>? FingerSet;
    public event Action<Finger>? FingerUp;

    /// <summary>The fingers down now, in touch-down order.</summary>
    public IReadOnlyList<Finger> Fingers => fingers;

    public bool HasSubscribers => FingerDown != null || FingerSet != null || FingerUp != null;

    internal IInputSource Source => source;

    internal void ProcessFrame(double deltaSeconds)
    {
        source.Poll();
        var raw = source.Fingers;

        // Which tracked fingers are still down, which lifted; new ones go to the end.
        inOrder.Clear();
        for (var i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            var found = false;
            for (var r = 0; r < raw.Count; r++)
            {
                if (raw[r].Index != f.Index) continue;
                found = true;
                f.ScreenDelta = raw[r].ScreenPosition - f.ScreenPosition;
                f.ScreenPosition = raw[r].ScreenPosition;
                f.Age += deltaSeconds;
                break;
            }
            f.Down = false;
            f.Up = !found;
            inOrder.Add(f);
        }
        for (var r = 0; r < raw.Count; r++)
        {
            var known = false;
            for (var i = 0; i < fingers.Count; i++)
                if (fingers[i].Index == raw[r].Index) { known = true; break; }
            if (known) continue;
            var f = pool.Count > 0 ? pool.Pop() : new Finger();
            f.Index = raw[r].Index;
            f.ScreenPosition = raw[r].ScreenPosition;
            f.StartScreenPosition = raw[r].ScreenPosition;
            f.ScreenDelta = default;
            f.Age = 0;
            f.Down = true;
            f.Up = false;
            inOrder.Add(f);
        }

        // The current list holds the fingers that are down after this frame's changes.
        fingers.Clear();
        foreach (var f in inOrder)
            if (!f.Up) fingers.Add(f);

        foreach (var f in inOrder)
        {
            if (f.Up)
            {
                FingerUp?.Invoke(f);
                continue;
            }
            if (f.Down) FingerDown?.Invoke(f);
            FingerSet?.Invoke(f);
        }

        foreach (var f in inOrder)
            if (f.Up) pool.Push(f);
        inOrder.Clear();
    }

    /// <summary>Drops every subscription; the headless host calls it between tests.</summary>
    internal void ClearSubscriptions()
    {
        FingerDown = null;
        FingerSet = null;
        FingerUp = null;
    }
}
