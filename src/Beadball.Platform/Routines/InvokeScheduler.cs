/*
 * Invokes parameterless component methods, found by name through reflection, once a delay of game
 * time is over. Schedule resolves the method and queues an entry; RunDue walks the queue and
 * invokes what is due, in the order scheduled rather than by due time. An invoked method may
 * schedule or cancel in turn, so removals go through RemoveAt, which keeps the shared cursor in
 * step.
 */
using System.Reflection;
using Beadball.Platform.Core;
using Beadball.Platform.Services;

namespace Beadball.Platform.Routines;

/// <summary>Calls scheduled by method name after a delay of game time.</summary>
public sealed class InvokeScheduler
{
    private readonly record struct Pending(Component Owner, string Name, MethodInfo Method, double Due);

    /// <summary>
    /// Shared by all schedulers, hence the lock in Lookup. A null value records a failed search, so
    /// it is not repeated.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly List<Pending> pending = new();
    // The entry RunDue looked at last, or -1 outside it: a call may cancel others while the list is walked.
    private int cursor = -1;
    private readonly GameTime time;
    private readonly Log log;

    internal InvokeScheduler(GameTime time, Log log)
    {
        this.time = time;
        this.log = log;
    }

    internal void Schedule(Component owner, string methodName, float delaySeconds)
    {
        var method = Lookup(owner.GetType(), methodName);
        if (method == null)
        {
            log.Error($"Invoke: {owner.GetType().Name} has no parameterless method '{methodName}'.");
            return;
        }
        pending.Add(new Pending(owner, methodName, method, time.Time + Math.Max(0f, delaySeconds)));
    }

    private static MethodInfo? Lookup(Type type, string name)
    {
        lock (MethodCache)
        {
            if (!MethodCache.TryGetValue((type, name), out var m))
            {
                // A private method declared on a base class is not found: reflection leaves it out
                // of the derived type's methods.
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                MethodCache[(type, name)] = m;
            }
            return m;
        }
    }

    internal void Cancel(Component owner, string? name)
    {
        for (var i = pending.Count - 1; i >= 0; i--)
            if (pending[i].Owner == owner && (name == null || pending[i].Name == name)) RemoveAt(i);
    }

    internal void CancelAllOf(GameObject obj)
    {
        for (var i = pending.Count - 1; i >= 0; i--)
            if (pending[i].Owner.GameObject == obj) RemoveAt(i);
    }

    /// <summary>Removes one entry; one before the walk's place moves the walk back with the list, so none is skipped.</summary>
    private void RemoveAt(int index)
    {
        pending.RemoveAt(index);
        // With cursor at 2, removing entry 2 sets it to 1, and the loop's increment lands on the
        // entry that moved into slot 2.
        if (index <= cursor) cursor--;
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var p in pending)
            if (p.Owner == owner && p.Name == name) return true;
        return false;
    }

    internal void RunDue()
    {
        var now = time.Time;
        for (cursor = 0; cursor < pending.Count; cursor++)
        {
            var p = pending[cursor];
            if (p.Due > now + 1e-9) continue;
            if (p.Owner.IsDestroyed) { RemoveAt(cursor); continue; }
            // A due call on an inactive object stays queued and runs in the first walk that finds
            // the object active.
            if (!p.Owner.GameObject.ActiveInHierarchy) continue;
            // Removed before the call, so the method can schedule itself again and a cancel from
            // inside it meets only other entries.
            RemoveAt(cursor);
            try
            {
                p.Method.Invoke(p.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                log.Error($"Invoke of {p.Name} on {p.Owner} failed: {e.InnerException}");
            }
        }
        cursor = -1;
    }
}
