using Beadball.Platform.Content;

namespace Beadball.Art;

/// <summary>The one entry point for the game's generated content: every sprite and sound recipe by key.</summary>
public static class GameContent
{
    public static void Register(ContentRegistry content)
    {
        SpriteRecipes.Register(content);
        Sound.SoundRecipes.Register(content);
    }
}
