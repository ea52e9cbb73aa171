namespace Beadball.Platform.Rendering;

/// <summary>The fixed sorting layers, back to front. Within a layer renderers sort by their order, then by scene order.</summary>
public static class SortingLayers
{
    public const string Default = "Default";

    public static IReadOnlyList<string> Order { get; } =
        Array.AsReadOnly(new[] { "Background", "Pitch", Default, "Beads", "Ball", "Effects", "Foreground" });

    /// <summary>The layer's place in <see cref="Order"/>, or -1 for a name that is not a layer.</summary>
    public static int IndexOf(string name)
    {
        for (var i = 0; i < Order.Count; i++)
            if (string.Equals(Order[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
