namespace Beadball.Session;

/// <summary>The game's scenes, by the names of their files in content/scenes.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string OfflineGameplay = "Offline-Gameplay";
    public const string PenaltyGameplay = "Penalty-Gameplay";
}
