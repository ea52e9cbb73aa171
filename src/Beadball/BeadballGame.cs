using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;

namespace Beadball;

/// <summary>The game as the hosts see it: first scene, content, app-wide state.</summary>
public sealed class BeadballGame : IGameDefinition
{
    public string FirstScene => Shared.SceneNames.MainMenu;

    public string ContentRoot { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    public void RegisterContent(ContentRegistry content) => Art.GameContent.Register(content);

    public ISceneSource CreateSceneSource(ContentRegistry content) =>
        new SceneFileSource(
            Path.Combine(content.ContentRoot, "scenes"),
            Path.Combine(content.ContentRoot, "prefabs"),
            typeof(BeadballGame).Assembly,
            typeof(GameRuntime).Assembly);

    public void ResetAppState()
    {
        Shared.ValuesPasser.ResetAppState();
        Menu.PlayerName.ResetAppState();
        Ads.AdPacing.ResetAppState();
    }

    public void Install(GameRuntime runtime)
    {
    }
}
