namespace Beadball.Platform.Services;

/// <summary>
/// The game's randomness, seedable so that a run repeats. This generator is the main stream; <see cref="Stream"/>
/// gives independent streams by name, each seeded from the same seed and the name, so that draws made for one
/// purpose never move another's.
/// </summary>
public sealed class GameRandom
{
    private readonly Random random;
    private readonly int? seed;
    private Dictionary<string, GameRandom>? streams;

    public GameRandom(int? seed = null)
    {
        this.seed = seed;
        random = seed is { } s ? new Random(s) : new Random();
    }

    /// <summary>An integer in [minInclusive, maxExclusive).</summary>
    public int Range(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public float Value => (float)random.NextDouble();

    /// <summary>The stream called <paramref name="name"/>: the same one for every call with that name.</summary>
    public GameRandom Stream(string name)
    {
        streams ??= new Dictionary<string, GameRandom>(StringComparer.Ordinal);
        if (!streams.TryGetValue(name, out var stream))
        {
            stream = new GameRandom(seed is { } s ? unchecked(s * 16777619 ^ (int)Fnv(name)) : null);
            streams[name] = stream;
        }
        return stream;
    }

    // A stable hash of the name (string.GetHashCode differs from run to run).
    private static uint Fnv(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text) hash = unchecked((hash ^ c) * 16777619u);
        return hash;
    }
}
