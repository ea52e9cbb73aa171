/*
 * Divides a vector by its length only when that exceeds 0.00001; a shorter one, or one whose
 * length is NaN, comes back as zero.
 */
using System.Numerics;

namespace Beadball.Table;

/// <summary>Normalizing that never divides by a vanishing length.</summary>
public static class VectorMath
{
    private const float Epsilon = 1e-5f;

    public static Vector2 Normalize(Vector2 v)
    {
        var length = v.Length();
        return length > Epsilon ? v / length : Vector2.Zero;
    }

    public static Vector3 Normalize(Vector3 v)
    {
        var length = v.Length();
        return length > Epsilon ? v / length : Vector3.Zero;
    }
}
