using System.Numerics;
using Beadball.Beads;
using Beadball.Match;
using Beadball.Platform.Audio;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Physics;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Tests.Game.Match;

/// <summary>The real "Offline-Gameplay" scene in a headless host, with the verbs the match scenarios use.</summary>
internal sealed class MatchHost : IDisposable
{
    public const string Scene = "Offline-Gameplay";

    private MatchHost(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public OfflineGameplayController Controller => Host.Get<OfflineGameplayController>("OfflineGameplay");
    public PlayerController Player => Runtime.MainCamera!.GameObject.GetComponent<PlayerController>()!;

    /// <summary>
    /// Loads the match scene, not yet started (no frame has run). With <paramref name="details"/> a holder carries
    /// them in, as the menu leaves it; without, the scene starts on its own.
    /// </summary>
    public static MatchHost Load(int seed = 1, OfflineGameDetails? details = null, string? settingsDir = null,
        Action<GameRuntime>? beforeLoad = null, IAudioBackend? audio = null)
    {
        var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions
        {
            Seed = seed, SettingsDirectory = settingsDir, Content = SceneContent.Registry, AudioBackend = audio,
        });
        if (audio is OfflineMixBackend mix) mix.Clock = () => host.Time.UnscaledTime;
        if (details != null)
        {
            var holder = host.Runtime.CreateObject("ValuesPasser").AddComponent<ValuesPasser>();
            holder.offlineGameDetails = details;
        }
        beforeLoad?.Invoke(host.Runtime);
        host.Start(Scene);
        return new MatchHost(host);
    }

    /// <summary>Loads the match and runs its first frame, in which the first turn begins.</summary>
    public static MatchHost Begin(int seed = 1, OfflineGameDetails? details = null, string? settingsDir = null,
        IAudioBackend? audio = null)
    {
        var match = Load(seed, details, settingsDir, audio: audio);
        match.Host.Step();
        return match;
    }

    public GameObject Bead(int team, int index) => (team == 0 ? Controller.player0Beads : Controller.player1Beads)[index];

    public BeadController BeadOf(int team, int index) => Bead(team, index).GetComponent<BeadController>()!;

    public Rigidbody2D Body(GameObject obj) => obj.GetComponent<Rigidbody2D>()!;

    public Vector2 PositionOf(GameObject obj)
    {
        var p = obj.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public bool HaloShown(int team, int index) => Bead(team, index).Transform.GetChild(1).GameObject.ActiveSelf;

    public bool TeamHalos(int team, bool shown)
    {
        for (var i = 0; i < 5; i++)
            if (HaloShown(team, i) != shown) return false;
        return true;
    }

    /// <summary>Takes a bead with finger 0 and drags straight away from the aim, a few pixels a frame.</summary>
    public void TakeAndDrag(GameObject bead, Vector2 aim, float pixels)
    {
        var start = Host.WorldToScreen(PositionOf(bead));
        Host.FingerDown(0, start);
        Host.Step();
        var away = -Vector2.Normalize(aim);
        for (var moved = 5f; moved <= pixels; moved += 5f)
        {
            Host.FingerMove(0, start + away * moved);
            Host.Step();
        }
    }

    /// <summary>Shoots a bead along <paramref name="aim"/> with an arrow of about <paramref name="pixels"/> × 0.01.</summary>
    public void Shoot(GameObject bead, Vector2 aim, float pixels)
    {
        TakeAndDrag(bead, aim, pixels);
        Host.FingerUp(0);
        Host.Step();
    }

    public bool AtRest(GameObject obj) => Body(obj).Velocity == Vector2.Zero;

    public int PlayedCount(string clipKey)
    {
        var n = 0;
        foreach (var s in Host.SoundsPlayed)
            if (s.ClipKey == clipKey) n++;
        return n;
    }

    /// <summary>Requests that started a voice of their own (not joined to one started a moment before).</summary>
    public int VoiceCount(string clipKey)
    {
        var n = 0;
        foreach (var s in Host.SoundsPlayed)
            if (s.ClipKey == clipKey && !s.Merged) n++;
        return n;
    }

    public void Dispose() => Host.Dispose();
}
