/*
 * Checks that a SortingLayers list is validated when constructed, and that renderers get their
 * sorting index from the list the running game supplied.
 */
using Beadball.Platform.Rendering;

namespace Beadball.Tests.Platform.Rendering;

public class SortingLayersTests
{
    /// <summary>
    /// The second argument is the quoted text the message must contain, so the error points at the
    /// missing, repeated or empty name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Back", "Front" }, "\"Default\"")]
    [InlineData(new[] { "Default", "Front", "Front" }, "'Front'")]
    [InlineData(new[] { "Default", "" }, "''")]
    public void A_game_s_layers_need_a_default_and_distinct_names(string[] names, string named)
    {
        var e = Assert.Throws<ArgumentException>(() => new SortingLayers(names));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void Renderers_sort_on_the_layers_the_game_named_and_a_default_set_while_building_is_looked_up_there()
    {
        using var host = TestGame.Host(_ => { });
        var layers = host.Runtime.SortingLayers;
        Assert.Equal(Beadball.BeadballGame.Layers, layers.Order);
        // A burst names its layer in its constructor, before it belongs to a runtime.
        var burst = host.Runtime.CreateObject("Sparks").AddComponent<ParticleBurst>();
        // The index must come from this runtime's list, though the name was set earlier.
        Assert.Equal(layers.IndexOf("Effects"), burst.SortingLayerIndex);
        Assert.Equal(0, SortingLayers.OnlyDefault.IndexOf(SortingLayers.Default));
    }
}
