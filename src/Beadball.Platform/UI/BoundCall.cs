using System.Globalization;
using System.Reflection;

namespace Beadball.Platform.UI;

/// <summary>
/// A method named in scene data, bound once to its target with its argument already converted: calling it
/// is a plain delegate call, with no lookup, parsing or allocation per call.
/// </summary>
internal sealed class BoundCall
{
    private readonly Action call;

    private BoundCall(object target, MethodInfo method, Action call)
    {
        Target = target;
        Method = method;
        this.call = call;
    }

    public object Target { get; }
    public MethodInfo Method { get; }

    public string Name => $"{Method.DeclaringType?.Name}.{Method.Name}";

    /// <summary>Binds <paramref name="bound"/> on <paramref name="target"/>; null with <paramref name="problem"/> when the argument does not fit.</summary>
    public static BoundCall? Create(object target, MethodCaller.Bound bound, string? argument, out string? problem)
    {
        problem = null;
        var method = bound.Method;
        var text = argument ?? "";
        object? value = null;
        if (bound.ParameterType is { } type)
        {
            if (type == typeof(string)) value = text;
            else if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) value = i;
            else if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) value = f;
            else if (type == typeof(bool) && bool.TryParse(text, out var b)) value = b;
            else
            {
                problem = $"'{text}' is not a {type.Name} for {method.DeclaringType?.Name}.{method.Name}";
                return null;
            }
        }
        return new BoundCall(target, method, MakeCall(target, method, bound.ParameterType, value));
    }

    private static Action MakeCall(object target, MethodInfo method, Type? parameter, object? value)
    {
        if (method.ReturnType == typeof(void))
        {
            switch (value)
            {
                case null when parameter == null: return method.CreateDelegate<Action>(target);
                case string s: { var d = method.CreateDelegate<Action<string>>(target); return () => d(s); }
                case int i: { var d = method.CreateDelegate<Action<int>>(target); return () => d(i); }
                case float f: { var d = method.CreateDelegate<Action<float>>(target); return () => d(f); }
                case bool b: { var d = method.CreateDelegate<Action<bool>>(target); return () => d(b); }
            }
        }
        // A method that returns something cannot be a plain action; it is rare enough to invoke by reflection.
        var args = parameter == null ? null : new[] { value };
        return () =>
        {
            try { method.Invoke(target, args); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            }
        };
    }

    /// <summary>Calls the method; a failure is logged (naming <paramref name="caller"/>), never thrown.</summary>
    public bool Invoke(Services.Log log, object caller)
    {
        try
        {
            call();
            return true;
        }
        catch (Exception e)
        {
            log.Error($"{caller}: {Name} failed: {e}");
            return false;
        }
    }
}
