using System.Text.Json.Nodes;
using Beadball.Platform.Core;

namespace Beadball.Session;

/// <summary>
/// The one holder that outlives scene loads: the match choices and the parsed penalty level.
/// Each visit to the menu creates another; the newcomer removes itself and the first one stays.
/// </summary>
public sealed class ValuesPasser : Component
{
    public static ValuesPasser? Instance { get; private set; }

    public JsonArray? penaltyItemsJArr;
    public OfflineGameDetails? offlineGameDetails;

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed)
        {
            Runtime.SurviveSceneLoads(GameObject);
            Instance = this;
        }
        else if (Instance != this)
        {
            DestroyImmediate(GameObject);
        }
    }

    /// <summary>A new app starts without a holder (hosts call this through the game's reset).</summary>
    internal static void ResetAppState() => Instance = null;
}
