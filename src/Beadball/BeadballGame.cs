using Beadball.Platform.Ads;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Rendering;

namespace Beadball;

/// <summary>The game as the hosts see it: first scene, content, app-wide state.</summary>
public sealed class BeadballGame : IGameDefinition
{
    public string FirstScene => Shared.SceneNames.MainMenu;

    public string ContentRoot { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    public string FolderName => "beadball";

    /// <summary>Back to front: the pitch's picture, its lines and walls, the aim's background, beads, ball, sparks and arrow, overlays.</summary>
    public static IReadOnlyList<string> Layers { get; } =
        Array.AsReadOnly(new[] { "Background", "Pitch", SortingLayers.Default, "Beads", "Ball", "Effects", "Foreground" });

    public IReadOnlyList<string> SortingLayerNames => Layers;

    public string AutoplayHelp =>
        """
        bots play both teams of a match (with --scene Penalty-Gameplay,
        the penalty challenge): a demo in the window; with --headless
        one whole match or challenge as fast as possible, then one JSON line;
        --levels A,B sets team 0's and team 1's strengths, each easy,
        normal or hard (as in --levels hard,easy; default normal,normal)
        """;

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
        Ads.HouseAds.ResetAppState();
    }

    public void Install(GameRuntime runtime)
    {
        // A second copy of the game, or one that finished a poorer challenge, never lowers the saved best.
        runtime.Settings.KeepHighest(Penalty.PenaltyGameplayController.BestScoreKey);
        Ads.HouseAds.Install(runtime, OfflineAdvertising.Install(runtime, Ads.HouseAds.Texts));
    }
}
