using System.Reflection;
using Beadball.Platform.Core;
using Beadball.Platform.Services;

namespace Beadball.Platform.Routines;

/// <summary>Calls scheduled by method name after a delay of game time.</summary>
public sealed class InvokeScheduler
{
    private readonly record struct Pending(Component Owner, string Name, MethodInfo Method, double Due);

    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly List<Pending> pending = new();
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
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                MethodCache[(type, name)] = m;
            }
            return m;
        }
    }

    internal void Cancel(Component owner, string? name) =>
        pending.RemoveAll(p => p.Owner == owner && (name == null || p.Name == name));

    internal void CancelAllOf(GameObject obj) => pending.RemoveAll(p => p.Owner.GameObject == obj);

    internal bool IsPending(Component owner, string name)
    {
        foreach (var p in pending)
            if (p.Owner == owner && p.Name == name) return true;
        return false;
    }

    internal void RunDue()
    {
        var now = time.Time;
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Due > now + 1e-9) continue;
            if (p.Owner.IsDestroyed) { pending.RemoveAt(i--); continue; }
            if (!p.Owner.GameObject.ActiveInHierarchy) continue;
            pending.RemoveAt(i--);
            try
            {
                p.Method.Invoke(p.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                log.Error($"Invoke of {p.Name} on {p.Owner} failed: {e.InnerException}");
            }
        }
    }
}
