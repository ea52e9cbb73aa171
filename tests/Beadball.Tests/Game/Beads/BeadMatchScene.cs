/*
 * Builds a playable match in memory from a few chained calls. Bead, Wall, Ball and Frictionless
 * only record what is wanted; Load turns the record into scene JSON, writes it to a temporary file
 * and starts a headless host on it. Start goes further: it wraps the host in a Match, begins the
 * turn, allows play and runs the first frame. Tests then act through Match, which offers lookups
 * by object name, the finger verbs and a complete shot.
 */
using Beadball.Table;
using System.Numerics;
using System.Text.Json.Nodes;
using Beadball.Beads;
using Beadball.Match;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Physics;
using Beadball.Platform.Routines;

namespace Beadball.Tests.Game.Beads;

/// <summary>
/// A small match scene for bead scenarios, written as a scene file that places beads from the game's
/// Bead prefab: camera with the aim owner, indicator, sparks, sound, a ball, the beads and walls the
/// test asks for, and a match controller that only holds state (the test plays the match's part:
/// the turn, <c>canPlayGame</c>, the countdown).
/// </summary>
internal sealed class BeadMatchScene
{
    /// <summary>
    /// Used for the ball's collider, so tests can work out contact points from it.
    /// </summary>
    public const float BallRadius = 0.25f;
    /// <summary>The Bead prefab's mass.</summary>
    public const float BeadMass = 1f;

    /// <summary>
    /// The team number ends up in two places in the scene: the bead's playerID and the controller's
    /// list of beads for that player. Both are derived from this list so that they agree.
    /// </summary>
    private readonly List<(string name, int team, Vector2 at)> beads = new();
    /// <summary>
    /// Finished scene nodes for the walls, copied into each scene that is built.
    /// </summary>
    private readonly JsonArray objects = new();
    /// <summary>
    /// The ball is part of each scene; unless a test moves it, it waits here, away from beads
    /// placed around the origin.
    /// </summary>
    private Vector2 ballAt = new(0f, 3.5f);
    private bool frictionless;

    public BeadMatchScene Bead(string name, int team, float x, float y)
    {
        beads.Add((name, team, new Vector2(x, y)));
        return this;
    }

    /// <summary>
    /// The position is the centre of the box: x = 3 with width 0.5 puts the near face at 2.75.
    /// </summary>
    public BeadMatchScene Wall(string name, float x, float y, float width, float height)
    {
        objects.Add(new JsonObject
        {
            ["name"] = name,
            ["tag"] = "Wall",
            ["position"] = new JsonArray(x, y),
            ["components"] = new JsonArray(new JsonObject { ["type"] = "BoxCollider2D", ["Size"] = new JsonArray(width, height) }),
        });
        return this;
    }

    public BeadMatchScene Ball(float x, float y)
    {
        ballAt = new Vector2(x, y);
        return this;
    }

    /// <summary>Beads with no damping or deceleration, so a push can be read off the velocity exactly.</summary>
    public BeadMatchScene Frictionless()
    {
        frictionless = true;
        return this;
    }

    /// <summary>
    /// Frames last 0.02 s here, unlike Load's 1/60 s, and tests rely on that when they convert
    /// frame counts to seconds.
    /// </summary>
    public Match Start(int turn = 0, float frameDuration = 0.02f)
    {
        var host = Load(frameDuration);
        var match = new Match(host);
        // The turn and canPlayGame are set before the first frame, so the beads already see a
        // match in progress when they start up. Without them no bead could be taken.
        match.Controller.Rules.Begin(turn);
        match.Player.canPlayGame = true;
        host.Step();
        return match;
    }

    /// <summary>The scene loaded, not yet started (no frame has run).</summary>
    public HeadlessHost Load(float frameDuration = 1f / 60f)
    {
        // A fresh name for each call keeps tests that run at the same time from overwriting each
        // other's scene.
        var dir = Path.Combine(Path.GetTempPath(), "beadball-beads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "BeadTest.scene.json");
        File.WriteAllText(path, SceneJson().ToJsonString());

        var game = new BeadballGame();
        var content = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(content);
        // Adds blank 4 × 4 sprites only where the game's content has none under these keys, so
        // existing art is used when present.
        foreach (var key in new[] { "halo", "bead_shadow" })
            if (!content.HasSprite(key)) content.AddSprite(new Sprite(key, new ImageData(4, 4)));
        var host = new HeadlessHost(game, new HeadlessOptions { Content = content, FrameDuration = frameDuration });
        // Start reads the scene from the path, so the directory may be deleted only after it
        // returns.
        host.Start(path);
        Directory.Delete(dir, recursive: true);
        return host;
    }

    private JsonObject SceneJson()
    {
        // A JSON node can have only one parent, so these helpers build new nodes on each call and
        // none is shared between objects.
        static JsonObject Obj(string name, params JsonObject[] components) => new()
        {
            ["name"] = name,
            ["components"] = new JsonArray(components),
        };
        static JsonObject Comp(string type) => new() { ["type"] = type };

        var all = new JsonArray();
        var camera = Obj("Main Camera",
            new JsonObject { ["type"] = "Camera", ["OrthographicSize"] = 4.5 },
            new JsonObject
            {
                ["type"] = "PlayerController",
                ["shootLength"] = BeadTestScene.ShootLength,
                ["shootStrength"] = BeadTestScene.ShootStrength,
                ["minDragDistance"] = BeadTestScene.MinDragDistance,
                ["maxIndicatorScale"] = BeadTestScene.MaxIndicatorScale,
                ["minIndicatorScale"] = BeadTestScene.MinIndicatorScale,
            });
        camera["tag"] = "MainCamera";
        all.Add(camera);

        // The nesting matters: the player finds these parts by paths such as
        // ShootDirectionIndicator/Arrow/ArrowHead/AimUpgrade, so renaming or moving one breaks
        // start-up.
        var upgrade = Obj("AimUpgrade", new JsonObject { ["type"] = "SpriteRenderer", ["Size"] = new JsonArray(1, BeadTestScene.UpgradeHeight) });
        upgrade["scale"] = new JsonArray(BeadTestScene.UpgradeScaleX, 1);
        var head = Obj("ArrowHead", Comp("SpriteRenderer"));
        // The head starts at the end of an arrow of the shortest length, matching the arrow's
        // sprite width below.
        head["position"] = new JsonArray(BeadTestScene.MinIndicatorScale, 0.05);
        head["children"] = new JsonArray(upgrade);
        var arrow = Obj("Arrow", new JsonObject { ["type"] = "SpriteRenderer", ["Size"] = new JsonArray(BeadTestScene.MinIndicatorScale, BeadTestScene.ArrowHeight) });
        arrow["children"] = new JsonArray(head);
        // Takes the side from the game's own formula, so the scene opens with the background that
        // fits the shortest arrow. With a minimum of 0.3 that is 0.3 × 2.3 + 0.9 = 1.59.
        var bgSide = PlayerController.BackgroundSize(BeadTestScene.MinIndicatorScale).X;
        var indicator = Obj("ShootDirectionIndicator");
        indicator["children"] = new JsonArray(
            Obj("ArrowBackground", new JsonObject { ["type"] = "SpriteRenderer", ["Size"] = new JsonArray(bgSide, bgSide) }),
            arrow);
        all.Add(indicator);
        all.Add(Obj("Sparks", Comp("ParticleBurst")));
        all.Add(Obj("AudioController", new JsonObject { ["type"] = "AudioController", ["clipsSource"] = "AudioController" }, Comp("AudioSource")));

        var ball = Obj("Ball",
            new JsonObject { ["type"] = "Rigidbody2D", ["Mass"] = 0.45, ["LinearDamping"] = 0.6, ["Deceleration"] = 1.5 },
            new JsonObject { ["type"] = "CircleCollider2D", ["Radius"] = BallRadius, ["Bounciness"] = 0.7 });
        ball["tag"] = "Ball";
        ball["position"] = new JsonArray(ballAt.X, ballAt.Y);
        all.Add(ball);

        // Cloned because a node that already belongs to one array cannot be added to another; the
        // builder can therefore be loaded more than once.
        foreach (var o in objects) all.Add(o!.DeepClone());
        foreach (var (name, team, at) in beads)
        {
            // Overrides are keyed by component type and change only the named values, so a bead
            // otherwise keeps the settings of its prefab.
            var overrides = new JsonObject { ["BeadController"] = new JsonObject { ["playerID"] = team } };
            // Both kinds of slowing have to be zero for a bead to keep its speed. The ball is not
            // affected by this switch.
            if (frictionless) overrides["Rigidbody2D"] = new JsonObject { ["LinearDamping"] = 0, ["Deceleration"] = 0 };
            all.Add(new JsonObject
            {
                ["prefab"] = "Bead",
                ["name"] = name,
                ["position"] = new JsonArray(at.X, at.Y),
                ["overrides"] = overrides,
            });
        }

        // The test plays the match's part; the controller only holds the state the beads read and write.
        all.Add(Obj("OfflineGameplay", new JsonObject
        {
            ["type"] = "OfflineGameplayController",
            ["Enabled"] = false,
            ["ball"] = "Ball",
            ["ballRB"] = "Ball",
            ["player0Beads"] = new JsonArray(beads.Where(b => b.team == 0).Select(b => (JsonNode?)b.name).ToArray()),
            ["player1Beads"] = new JsonArray(beads.Where(b => b.team == 1).Select(b => (JsonNode?)b.name).ToArray()),
        }));
        return new JsonObject { ["objects"] = all };
    }

    /// <summary>
    /// A started scene together with the handles a test needs. It owns the host, so disposing the
    /// match ends the whole scene.
    /// </summary>
    internal sealed class Match : IDisposable
    {
        /// <summary>
        /// Needs a loaded scene with objects of exactly these names, but no frame has to have run
        /// yet.
        /// </summary>
        public Match(HeadlessHost host)
        {
            Host = host;
            Fingers = new BeadFingers(host);
            Player = host.Get<PlayerController>("Main Camera");
            Controller = host.Get<OfflineGameplayController>("OfflineGameplay");
        }

        public HeadlessHost Host { get; }
        public BeadFingers Fingers { get; }
        public PlayerController Player { get; }
        public OfflineGameplayController Controller { get; }

        /// <summary>
        /// Looks the object up by name on each call, as the other lookups here do, so nothing is
        /// cached.
        /// </summary>
        public GameObject Obj(string name) => Host.Find(name);
        public BeadController Bead(string name) => Host.Get<BeadController>(name);
        public AimGesture Gesture(string name) => Bead(name).Gesture;
        public Rigidbody2D Body(string name) => Host.Get<Rigidbody2D>(name);
        public Rigidbody2D BallBody => Host.Get<Rigidbody2D>("Ball");
        public GameObject Halo(string name) => Host.Find(name + "/Halo");

        /// <summary>The turn's clock, which a release stops.</summary>
        public Countdown Clock => Controller.State.Clock;

        /// <summary>
        /// Counts each recorded request for the clip, including those merged into another sound;
        /// filter on Merged to count what is heard.
        /// </summary>
        public int BeadHitsPlayed()
        {
            var n = 0;
            foreach (var s in Host.SoundsPlayed)
                if (s.ClipKey == "bead_hit") n++;
            return n;
        }

        /// <summary>Takes the bead, pulls finger 0 away from it by <paramref name="pull"/> pixels and lets go.</summary>
        public void Shoot(string bead, Vector2 pull)
        {
            // The shot goes opposite to the pull, so (-100, 0) sends the bead right. The pull must
            // be long enough to arm the shot, since a shorter one only lets the bead go.
            Fingers.PressOn(Obj(bead));
            Fingers.DragBy(pull);
            Fingers.Release();
        }

        public void Dispose() => Host.Dispose();
    }
}
