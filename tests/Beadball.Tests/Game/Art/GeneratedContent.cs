using System.Diagnostics;
using Beadball.Art;
using Beadball.Platform.Content;

namespace Beadball.Tests.Game.Art;

/// <summary>Every sprite and sound of the game, generated once for all the content tests.</summary>
public sealed class GeneratedContent
{
    public GeneratedContent()
    {
        Registry = Generate(out var elapsed);
        Elapsed = elapsed;
    }

    public ContentRegistry Registry { get; }

    /// <summary>How long generating everything took (reported, never asserted).</summary>
    public TimeSpan Elapsed { get; }

    public static ContentRegistry Generate(out TimeSpan elapsed)
    {
        var registry = new ContentRegistry(Path.GetTempPath());
        GameContent.Register(registry);
        var clock = Stopwatch.StartNew();
        // Sprites are painted when their pixels are first asked for.
        foreach (var key in registry.SpriteKeys) _ = registry.GetSprite(key).Image;
        foreach (var key in registry.ClipKeys) registry.GetClip(key);
        elapsed = clock.Elapsed;
        return registry;
    }
}
