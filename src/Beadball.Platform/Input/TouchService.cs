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

    private readonly Services.Log log;

    internal TouchService(IInputSource source, Services.Log log)
    {
        this.source = source;
        this.log = log;
    }

    // Handlers are kept in lists rather than multicast delegates so that one that throws is logged and the others still run.
    private readonly List<Action<Finger>> downHandlers = new(), setHandlers = new(), upHandlers = new();

    public event Action<Finger>? FingerDown
    {
        add { if (value != null) downHandlers.Add(value); }
        remove { if (value != null) downHandlers.Remove(value); }
    }

    public event Action<Finger>? FingerSet
    {
        add { if (value != null) setHandlers.Add(value); }
        remove { if (value != null) setHandlers.Remove(value); }
    }

    public event Action<Finger>? FingerUp
    {
        add { if (value != null) upHandlers.Add(value); }
        remove { if (value != null) upHandlers.Remove(value); }
    }

    /// <summary>
    /// Fingers a program puts down (a computer player), reported as a device reports them and marked
    /// <see cref="Finger.IsSynthetic"/>. While they are down, or while <see cref="SyntheticHoldsScreen"/> is set, the
    /// device's fingers count as lifted, so a person's finger and the program's never mix in one gesture.
    /// </summary>
    public ScriptedInput Synthetic { get; } = new();

    /// <summary>Keeps the device's fingers off the screen even between the program's touches.</summary>
    public bool SyntheticHoldsScreen { get; set; }

    /// <summary>The fingers down now, in touch-down order.</summary>
    public IReadOnlyList<Finger> Fingers => fingers;

    public bool HasSubscribers => downHandlers.Count + setHandlers.Count + upHandlers.Count > 0;

    internal IInputSource Source => source;

    internal void ProcessFrame(double deltaSeconds)
    {
        source.Poll();
        Synthetic.Poll();
        var synthetic = SyntheticHoldsScreen || Synthetic.Fingers.Count > 0;
        var raw = synthetic ? Synthetic.Fingers : source.Fingers;

        // Which tracked fingers are still down, which lifted; new ones go to the end.
        inOrder.Clear();
        for (var i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            var found = false;
            for (var r = 0; r < raw.Count; r++)
            {
                if (raw[r].Index != f.Index || f.IsSynthetic != synthetic) continue;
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
                if (fingers[i].Index == raw[r].Index && fingers[i].IsSynthetic == synthetic) { known = true; break; }
            if (known) continue;
            var f = pool.Count > 0 ? pool.Pop() : new Finger();
            f.Index = raw[r].Index;
            f.IsSynthetic = synthetic;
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
                Raise(upHandlers, f);
                continue;
            }
            if (f.Down) Raise(downHandlers, f);
            Raise(setHandlers, f);
        }

        foreach (var f in inOrder)
            if (f.Up) pool.Push(f);
        inOrder.Clear();
    }

    private void Raise(List<Action<Finger>> handlers, Finger finger)
    {
        // A handler may unsubscribe itself (or another) while the event runs; those removed are skipped from then on.
        var count = handlers.Count;
        for (var i = 0; i < count && i < handlers.Count; i++)
        {
            var handler = handlers[i];
            try
            {
                handler(finger);
            }
            catch (Exception e)
            {
                log.Error($"Touch handler {handler.Method.DeclaringType?.Name}.{handler.Method.Name} failed: {e}");
            }
            if (i < handlers.Count && handlers[i] != handler) i--; // it removed itself: the next one moved down
        }
    }
}
