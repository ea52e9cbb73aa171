using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Beadball.Platform.Content;

/// <summary>
/// What numbers a scene file may hold. Every number must be finite and within <see cref="AnyNumber"/>
/// (a float turns 3.5e38 into infinity, and far smaller values already break the physics); a member with
/// <see cref="SceneRangeAttribute"/> is held to its own range; object transforms have ranges of their own.
/// </summary>
internal static class SceneValueLimits
{
    /// <summary>No number in a scene file is bigger than this (the shipped scenes stay below 2000).</summary>
    public const double AnyNumber = 1e6;

    public static readonly SceneRangeAttribute Position = new(-1e5, 1e5);
    public static readonly SceneRangeAttribute Scale = new(-1e4, 1e4);
    public static readonly SceneRangeAttribute RotationDegrees = new(-1e5, 1e5);

    /// <summary>Null when the number may stand in a scene file; otherwise what is wrong with it.</summary>
    public static string? CheckAny(double value, string rawText)
    {
        if (!double.IsFinite(value)) return $"{rawText} is not a finite number";
        if (Math.Abs(value) > AnyNumber) return $"{rawText} is out of range (numbers in scene files stay within ±{AnyNumber:0})";
        return null;
    }

    /// <summary>Null when every number in <paramref name="value"/> lies in the range; otherwise what is wrong.</summary>
    public static string? CheckRange(object? value, SceneRangeAttribute range) => value switch
    {
        null => null,
        float f => Check(f, range),
        double d => Check(d, range),
        int i => Check(i, range),
        long l => Check(l, range),
        Vector2 v => Check(v.X, range) ?? Check(v.Y, range),
        Vector3 v => Check(v.X, range) ?? Check(v.Y, range) ?? Check(v.Z, range),
        IEnumerable items and not string => CheckItems(items, range),
        _ => null,
    };

    private static string? CheckItems(IEnumerable items, SceneRangeAttribute range)
    {
        var i = 0;
        foreach (var item in items)
        {
            if (CheckRange(item, range) is { } problem) return $"[{i}]: {problem}";
            i++;
        }
        return null;
    }

    private static string? Check(double value, SceneRangeAttribute range)
    {
        if (!double.IsFinite(value)) return $"{Show(value)} is not a finite number";
        if (value < range.Min || value > range.Max) return $"{Show(value)} is outside {Show(range.Min)} to {Show(range.Max)}";
        return null;
    }

    private static string Show(double v) => v.ToString("G6", CultureInfo.InvariantCulture);
}
