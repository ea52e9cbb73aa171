namespace Beadball.Platform.Rendering;

/// <summary>
/// The world's sorting layers, back to front, as the game names them (<c>runtime.SortingLayers</c>). Within a layer
/// renderers sort by their order, then by scene order.
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";

    public SortingLayers(IReadOnlyList<string> backToFront)
    {
        var names = new List<string>();
        foreach (var name in backToFront)
        {
            if (string.IsNullOrEmpty(name) || names.Contains(name))
                throw new ArgumentException($"Sorting layer names must be set and different; got '{name}' again.", nameof(backToFront));
            names.Add(name);
        }
        if (!names.Contains(Default))
            throw new ArgumentException($"The sorting layers need one called \"{Default}\".", nameof(backToFront));
        Order = names.AsReadOnly();
    }

    /// <summary>Only the default layer, for a game that names none.</summary>
    public static SortingLayers OnlyDefault { get; } = new([Default]);

    public IReadOnlyList<string> Order { get; }

    /// <summary>The layer's place in <see cref="Order"/>, or -1 for a name that is not a layer.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < Order.Count; i++)
            if (string.Equals(Order[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
