/*
 * Steps one 32-bit state by shifts and xors and derives floats and integers from it, so results
 * depend on the seed and the order of calls.
 */
using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>A small deterministic generator (xorshift), so generated content is the same on every run.</summary>
internal sealed class SeededRandom(uint seed)
{
    /// <summary>
    /// Zero would stay zero through every step, so a nonzero constant replaces it.
    /// </summary>
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next() => (NextUInt() >> 8) / 16777216f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>
    /// Needs maxExclusive above min; Range(2, 5) adds a remainder of 0 to 2, giving 2 to 4.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Range(int min, int maxExclusive) => min + (int)(NextUInt() % (uint)(maxExclusive - min));
}
