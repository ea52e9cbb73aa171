namespace Beadball.Platform.Ads;

/// <summary>
/// The advertising stand-in's own background thread. It runs posted work in order, and timed work once
/// the game clock (handed over by the main thread each frame) has reached its due time. The thread starts
/// on first use, so a run without adverts has none.
/// </summary>
internal sealed class AdWorker : IDisposable
{
    private readonly struct Timed
    {
        public Timed(double due, Action work)
        {
            Due = due;
            Work = work;
        }

        public double Due { get; }
        public Action Work { get; }
    }

    private readonly object gate = new();
    private readonly Queue<Action> posted = new();
    private readonly List<Timed> timed = new();
    private readonly Action<Exception> report;
    private Thread? thread;
    private double now;
    private double earliestDue = double.PositiveInfinity;
    private bool running;
    private bool stopping;

    public AdWorker(Action<Exception> report) => this.report = report;

    /// <summary>The managed id of the thread, 0 before it has started.</summary>
    public int ThreadId { get; private set; }

    /// <summary>The game time last handed over by the main thread.</summary>
    public double Now
    {
        get { lock (gate) return now; }
    }

    public void Post(Action work)
    {
        lock (gate)
        {
            if (stopping) return;
            EnsureStarted();
            posted.Enqueue(work);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Runs <paramref name="work"/> on the thread once <paramref name="seconds"/> of game time from now have passed.</summary>
    public void PostAfter(double seconds, Action work)
    {
        lock (gate)
        {
            if (stopping) return;
            EnsureStarted();
            var due = now + Math.Max(seconds, 0);
            timed.Add(new Timed(due, work));
            if (due < earliestDue) earliestDue = due;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>The main thread's clock, once a frame; wakes the thread only when something has come due.</summary>
    public void AdvanceTo(double time)
    {
        lock (gate)
        {
            now = time;
            if (earliestDue <= now) Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Blocks until nothing is queued, nothing due is waiting and nothing is running, or the timeout passes
    /// (false then). Tests use it to meet the thread at a known point; the game never waits for adverts.
    /// </summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        if (Environment.CurrentManagedThreadId == ThreadId) return false; // it would wait for itself
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (running || posted.Count > 0 || earliestDue <= now)
            {
                if (stopping) return false;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    private void EnsureStarted()
    {
        if (thread != null) return;
        thread = new Thread(Loop) { IsBackground = true, Name = "Offline ads" };
        thread.Start();
    }

    private void Loop()
    {
        lock (gate) ThreadId = Environment.CurrentManagedThreadId;
        while (true)
        {
            Action work;
            lock (gate)
            {
                running = false;
                Monitor.PulseAll(gate);
                while (!stopping && posted.Count == 0 && earliestDue > now) Monitor.Wait(gate);
                if (stopping) return;
                work = TakeNext();
                running = true;
            }
            try
            {
                work();
            }
            catch (Exception e)
            {
                // An exception here would end the process: report it and go on.
                report(e);
            }
        }
    }

    private Action TakeNext()
    {
        if (earliestDue <= now)
        {
            // The earliest due first; equal times in the order they were posted.
            var at = 0;
            for (var i = 1; i < timed.Count; i++)
                if (timed[i].Due < timed[at].Due) at = i;
            var work = timed[at].Work;
            timed.RemoveAt(at);
            earliestDue = double.PositiveInfinity;
            for (var i = 0; i < timed.Count; i++)
                if (timed[i].Due < earliestDue) earliestDue = timed[i].Due;
            return work;
        }
        return posted.Dequeue();
    }

    public void Dispose()
    {
        Thread? t;
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
            t = thread;
        }
        if (t != null && t != Thread.CurrentThread) t.Join(TimeSpan.FromSeconds(2));
    }
}
