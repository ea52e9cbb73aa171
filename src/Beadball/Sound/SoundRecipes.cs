using Beadball.Platform.Content;

namespace Beadball.Sound;

/// <summary>Registers every sound by key with its generator.</summary>
internal static class SoundRecipes
{
    public static void Register(ContentRegistry content)
    {
    }
}
