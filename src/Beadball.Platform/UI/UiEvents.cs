using Beadball.Platform.Core;
using Beadball.Platform.Services;

namespace Beadball.Platform.UI;

/// <summary>Sends one event to the handler components of an object. Hidden objects and disabled components get nothing.</summary>
internal static class UiEvents
{
    /// <summary>Calls <paramref name="call"/> on every active component of <paramref name="obj"/> that implements <typeparamref name="T"/>.</summary>
    public static bool Execute<T, TData>(GameObject? obj, TData data, Action<T, TData> call, Log log)
        where T : class
        where TData : BaseEventData
    {
        if (obj == null || !obj.ActiveInHierarchy) return false;
        var handled = false;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            handled = true;
            data.Reset();
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                // One broken handler must not take the frame down.
                log.Error($"{comps[i]}: {typeof(T).Name} failed: {e}");
            }
        }
        return handled;
    }

    /// <summary>The object itself or its nearest ancestor with an active <typeparamref name="T"/> component.</summary>
    public static GameObject? GetHandler<T>(GameObject? obj) where T : class
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    /// <summary>Sends the event to the nearest handler up the hierarchy; returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T, TData>(GameObject? obj, TData data, Action<T, TData> call, Log log)
        where T : class
        where TData : BaseEventData
    {
        var handler = GetHandler<T>(obj);
        Execute(handler, data, call, log);
        return handler;
    }

    /// <summary>The object if it is alive and shown, else its nearest such ancestor.</summary>
    public static GameObject? NearestLive(GameObject? obj)
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
            if (t.GameObject.ActiveInHierarchy) return t.GameObject;
        return null;
    }

    public static bool IsLive(GameObject? obj) => obj != null && obj.ActiveInHierarchy;

    public static bool IsSelfOrAncestor(GameObject ancestor, GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }
}
