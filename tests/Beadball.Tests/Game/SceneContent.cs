using Beadball.Platform.Content;

namespace Beadball.Tests.Game;

/// <summary>
/// The game's content for scenario hosts of the real scenes. The art is deterministic and painted only when asked
/// for, so one registry serves every host rather than each registering it again.
/// </summary>
internal static class SceneContent
{
    private static readonly Lazy<ContentRegistry> Shared = new(() =>
    {
        var game = new BeadballGame();
        var content = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(content);
        return content;
    });

    public static ContentRegistry Registry => Shared.Value;
}
