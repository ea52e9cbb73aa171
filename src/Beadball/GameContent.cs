using Beadball.Platform.Audio;
using Beadball.Platform.Content;

namespace Beadball;

/// <summary>The one entry point for the game's generated content: every sprite and sound recipe by key.</summary>
public static class GameContent
{
    public static void Register(ContentRegistry content)
    {
        Art.SpriteRecipes.Register(content);
        Sound.SoundRecipes.Register(content);
        content.SetGeneratorVersion(GeneratorVersion);
    }

    /// <summary>
    /// Names the painters' and synthesisers' code for the disk cache. They live in this assembly, whose module
    /// id the deterministic compiler derives from a hash of everything compiled into it: the same code gives the
    /// same id on every build, and any change to a generator gives a new one (and so new cache files). The sounds
    /// are levelled with the runtime's loudness meter, so the runtime's module id counts as well.
    /// </summary>
    public static string GeneratorVersion() =>
        ContentCache.Hash(typeof(GameContent).Assembly.ManifestModule.ModuleVersionId.ToString("N"),
            typeof(Loudness).Assembly.ManifestModule.ModuleVersionId.ToString("N"), ContentFormat);

    // Bumped when what is stored per entry changes shape.
    private const string ContentFormat = "1";
}
