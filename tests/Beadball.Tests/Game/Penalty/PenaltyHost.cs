using System.Numerics;
using System.Text.Json.Nodes;
using Beadball.Beads;
using Beadball.Penalty;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Physics;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Tests.Game.Penalty;

/// <summary>The real "Penalty-Gameplay" scene in a headless host, with the verbs the challenge scenarios use.</summary>
internal sealed class PenaltyHost : IDisposable
{
    public const string Scene = PenaltyGameplayController.SceneName;

    private PenaltyHost(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public PenaltyGameplayController Controller => Host.Get<PenaltyGameplayController>(PenaltyGameplayController.ObjectName);
    public PlayerController Player => Runtime.MainCamera!.GameObject.GetComponent<PlayerController>()!;
    public GameObject PlayerBead => Controller.tPlayerBead!;
    public PenaltyBeadController PlayerBeadController => PlayerBead.GetComponent<PenaltyBeadController>()!;
    public GameObject Opponent(int k) => Controller.tOpponentBeads[k];
    public Rigidbody2D Ball => Controller.rg2DBall!;

    /// <summary>
    /// Loads the challenge, not yet started. <paramref name="level"/> is the item array the menu would leave in
    /// the holder (JSON text of an array); without it the scene reads the shipped level file itself.
    /// </summary>
    public static PenaltyHost Load(string? level = null, int seed = 1, string? settingsDir = null, bool soundOff = false,
        Action<PenaltyGameplayController>? beforeStart = null)
    {
        var host = new HeadlessHost(new BeadballGame(),
            new HeadlessOptions { Seed = seed, SettingsDirectory = settingsDir, Content = SceneContent.Registry });
        if (soundOff) host.Runtime.Settings.SetInt(AudioController.SoundKey, 0);
        if (level != null)
        {
            var holder = host.Runtime.CreateObject("ValuesPasser").AddComponent<ValuesPasser>();
            holder.penaltyItemsJArr = (JsonArray)JsonNode.Parse(level)!;
        }
        host.Start(Scene);
        // Loaded, and not yet started: the scene's authored values can still be changed.
        beforeStart?.Invoke(host.Get<PenaltyGameplayController>(PenaltyGameplayController.ObjectName));
        return new PenaltyHost(host);
    }

    /// <summary>Loads the challenge and runs until the first shot phase is open.</summary>
    public static PenaltyHost Open(string? level = null, int seed = 1, string? settingsDir = null)
    {
        var p = Load(level, seed, settingsDir);
        p.WaitForShotPhase();
        return p;
    }

    public void WaitForShotPhase() =>
        Host.WaitFor(() => Controller.isShotPhaseOpen, 20, "the shot phase to open");

    public static Vector2 XY(GameObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);

    /// <summary>Takes the player's bead and drags straight away from <paramref name="aim"/> by <paramref name="pixels"/>, then lets go.</summary>
    public void Shoot(Vector2 aim, float pixels) => ShootBead(PlayerBead, aim, pixels);

    public void ShootBead(GameObject bead, Vector2 aim, float pixels)
    {
        var start = Host.WorldToScreen(XY(bead));
        Host.FingerDown(0, start);
        Host.Step();
        var away = -Vector2.Normalize(aim);
        for (var moved = 5f; moved <= pixels; moved += 5f)
        {
            Host.FingerMove(0, start + away * moved);
            Host.Step();
        }
        Host.FingerUp(0);
        Host.Step();
    }

    public int Logged(string line)
    {
        var n = 0;
        foreach (var l in Host.Log.Lines)
            if (l.Contains(line)) n++;
        return n;
    }

    public int PlayedCount(string clipKey)
    {
        var n = 0;
        foreach (var s in Host.SoundsPlayed)
            if (s.ClipKey == clipKey) n++;
        return n;
    }

    /// <summary>A level of items written as JSON: (player, ball, opponents...).</summary>
    public static string Level(params (Vector2 player, Vector2 ball, Vector2[] opponents)[] items)
    {
        var array = new JsonArray();
        for (var i = 0; i < items.Length; i++)
        {
            var opponents = new JsonArray();
            foreach (var o in items[i].opponents) opponents.Add(Point(o));
            array.Add(new JsonObject
            {
                ["level"] = (i + 1).ToString(),
                ["player_position"] = Point(items[i].player),
                ["ball_position"] = Point(items[i].ball),
                ["opponent_positions"] = opponents,
            });
        }
        return array.ToJsonString();
    }

    private static JsonObject Point(Vector2 p) => new() { ["x"] = p.X, ["y"] = p.Y };

    public void Dispose() => Host.Dispose();
}
