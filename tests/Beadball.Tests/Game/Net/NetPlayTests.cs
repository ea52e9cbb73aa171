/*
 * Drives a headless joining game frame by frame, with the host's end of the link pumped from the
 * same test thread. The joining side takes one path throughout: Joiner opens the lobby, the test
 * waits until a seed has come, and KickOff hands the agreed details to the gameplay scene. In the
 * first test a NetMatch with a bot hosts, and its Tick alternates with the window's Step. The
 * others use Rig, which runs no match of its own: it sends the host's messages by hand and
 * collects what the joiner sends. Waits are loops with a wall-clock limit, followed by an
 * assertion that tells an arrival from a timeout.
 */
using System.Diagnostics;
using System.Numerics;
using Beadball.Beads;
using Beadball.Bots;
using Beadball.Match;
using Beadball.Menu;
using Beadball.Net;
using Beadball.Platform.Hosting;
using Beadball.Platform.Services;
using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;
using Beadball.Tests.Game.Menu;
using Xunit.Abstractions;

namespace Beadball.Tests.Game.Net;

/// <summary>
/// The network match as the window plays it, on a headless copy of the game that joins: against a bot hosting over
/// loopback, and against a host the test speaks for, message by message.
/// </summary>
public class NetPlayTests(ITestOutputHelper output)
{
    private static readonly Choices Greens = new(24, 2, 30, "Saltflat Stars", false);

    /// <summary>The joining game in the menu, its lobby open on <paramref name="port"/>.</summary>
    private static (HeadlessHost Window, NetPlay Play) Joiner(int port)
    {
        // The window comes first, since the lobby writes to its log and NetPlay opens on its
        // runtime. The caller has to dispose of it.
        var window = MenuHost.Start();
        var play = NetPlay.Open(window.Runtime, new NetLobby(NetLink.Join("127.0.0.1", port), Greens, window.Log));
        return (window, play);
    }

    /// <summary>The match scene on the joining side, with the choices the lobby agreed on.</summary>
    private static OfflineGameplayController KickOff(HeadlessHost window, NetPlay play)
    {
        // Another game in this process (a bot's host) clears the app-wide holder: this side makes its own again.
        if (ValuesPasser.Instance is not { IsDestroyed: false }) window.Runtime.CreateObject("ValuesPasser").AddComponent<ValuesPasser>();
        // The details and BeginMatch come before the scene is loaded, so that they are in place
        // when the gameplay scene starts. Two frames then pass before the controller is looked up.
        ValuesPasser.Instance!.offlineGameDetails = play.Details(OfflineGameDetails.Defaults());
        play.BeginMatch();
        window.Runtime.LoadScene(SceneNames.OfflineGameplay);
        window.Step(2);
        return window.Get<OfflineGameplayController>(OfflineGameplayController.ObjectPath);
    }

    [Fact]
    public void A_window_joining_a_bots_hosted_game_plays_the_match_to_the_same_end_and_never_takes_the_hosts_beads()
    {
        var hostLog = new Log();
        // Port 0 lets the system pick a free port, which LocalPort then tells the joiner; a fixed
        // number could clash with another socket.
        var hostLink = NetLink.Host(0);
        using var host = new NetMatch(hostLink, seed => new HeadlessHost(new BeadballGame(), new HeadlessOptions { Seed = seed }),
            BotLevel.Normal, hostLog) { Seed = 77 };
        var (window, play) = Joiner(hostLink.LocalPort);
        // Using declarations are disposed of in reverse order, so the window goes before the host.
        using var _ = window;
        var wall = Stopwatch.StartNew();
        // Both sides have to be ready: the joiner knows the seed, and the host has built its
        // match. Neither gets there unless both are pumped.
        while ((play.Lobby?.Seed == null || host.Match == null) && wall.Elapsed.TotalSeconds < 20)
        {
            host.Tick();
            window.Step();
            Thread.Sleep(1);
        }
        // The joiner was never given 77 by the test, so finding it here shows that the seed came
        // over the link.
        Assert.Equal(77, play.Lobby!.Seed);
        host.Tick();
        var match = KickOff(window, play);
        var bot = new MatchBot(window.Runtime, window.Input, null, BotLevel.Normal);
        var pc = window.Runtime.MainCamera!.GetComponent<PlayerController>()!;
        var triedHostsBead = false;
        // The sides may end on different frames, so each goes on until both are done. The 240
        // seconds count from before the lobby wait.
        while (!(host.Done && match.isGameEnded) && wall.Elapsed.TotalSeconds < 240)
        {
            if (!host.Done) host.Tick();
            if (!triedHostsBead && match.State is { Phase: MatchPhase.Aiming, Turn: 0 } && pc.selectedBead == null)
            {
                // A person's press on the host's bead, on the host's turn: this side refuses it.
                triedHostsBead = true;
                var bead = match.player0Beads[2].Transform.Position;
                window.FingerDown(1, window.WorldToScreen(new Vector2(bead.X, bead.Y)));
                window.Step();
                // One frame is enough for a press to be seen, so a bead still unselected means
                // that it was refused. The finger is then lifted so that the press does not run on
                // into the bot's play.
                Assert.Null(pc.selectedBead);
                window.FingerUp(1);
            }
            bot.BeforeFrame();
            window.Step();
        }
        var report = host.ReportJson();
        output.WriteLine(report);
        foreach (var line in hostLog.Lines.Concat(window.Log.Lines).Where(l => l.Contains("Network"))) output.WriteLine(line);
        output.WriteLine($"joiner: score {match.State.Score0}-{match.State.Score1}, turns {match.State.Turns}, desyncs {play.Desyncs}");
        Assert.True(triedHostsBead, "the host never had a turn");
        Assert.True(host.Done && host.Failure == null && match.isGameEnded, $"the match did not end on both sides: {report}");
        // Compared as one tuple, so a failure shows both scores and the turn count of each side
        // together.
        Assert.Equal((host.Match!.State.Score0, host.Match.State.Score1, host.Match.State.Turns),
            (match.State.Score0, match.State.Score1, match.State.Turns));
        // (The pitches after the final whistle are not compared: the window's runs on through the end screen.)
        Assert.Equal(0, host.Guard.BadMessages);
    }

    /// <summary>A seed whose match the host's team kicks off, so that the first turn is the other side's here.</summary>
    private static int SeedWhereTheHostStarts() =>
        Enumerable.Range(1, 100).First(s => new GameRandom(new GameRandom(s).Range(0, int.MaxValue)).Range(0, 2) == 0);

    /// <summary>A host the test speaks for, and the joining game in its match on the host's first turn.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            // The host's lobby must exist first, because the joiner needs the port it was given.
            HostLobby = new NetLobby(NetLink.Host(0), new Choices(3, 0, 30, "Harbour Rovers", false), new Log());
            (Window, Play) = Joiner(HostLobby.Link.LocalPort);
            // One stopwatch serves all the waits below, so the whole set-up has 15 seconds, not
            // each step.
            var wall = Stopwatch.StartNew();
            while (!HostLobby.CanKickOff && wall.Elapsed.TotalSeconds < 15) Round();
            // The seed is searched for from 1 to 100: the first whose own draw seeds a second
            // generator that draws 0 for the starting side. The check for Turn 0 at the end of the
            // set-up depends on it.
            Assert.True(HostLobby.KickOff(SeedWhereTheHostStarts()));
            while (Play.Lobby?.Seed == null && wall.Elapsed.TotalSeconds < 15) Round();
            Match = KickOff(Window, Play);
            // The joiner tells its pitch at each turn start; the host's is the same, and says so.
            while (Received.OfType<Rest>().FirstOrDefault() is not { } rest && wall.Elapsed.TotalSeconds < 15) Round();
            Assert.Equal(0, Play.Turn);
            // The rig has no pitch to describe, so it sends the joiner's own message back
            // unchanged, which makes the two agree.
            HostLobby.Link.Send(Received.OfType<Rest>().First());
            Round();
            Assert.True(Match.State is { Phase: MatchPhase.Aiming, Turn: 0 });
        }

        public NetLobby HostLobby { get; }
        public HeadlessHost Window { get; }
        public NetPlay Play { get; }
        public OfflineGameplayController Match { get; }
        /// <summary>
        /// Holds messages in order of arrival, and only those read after the kick-off; until then
        /// the lobby's own Tick reads the link.
        /// </summary>
        public List<NetMessage> Received { get; } = new();
        /// <summary>
        /// Looked up on each read and not kept, so it belongs to whichever camera is the main one
        /// at that moment.
        /// </summary>
        public PlayerController Player => Window.Runtime.MainCamera!.GetComponent<PlayerController>()!;

        /// <summary>One frame of the joining game, and whatever reached the host.</summary>
        public void Round()
        {
            // Until the seed is set the lobby must read the link itself to get through its
            // handshake. After that the rig empties the queue each round, and data that does not
            // decode is passed over.
            if (HostLobby.Seed == null) HostLobby.Tick(0.016);
            else
            {
                HostLobby.Link.Poll();
                while (HostLobby.Link.TryReceive(out var data))
                    if (NetCodec.Read(data, out _) is { } m) Received.Add(m);
            }
            Window.Step();
            Thread.Sleep(1);
        }

        public void RoundsUntil(Func<bool> done, double seconds, string what)
        {
            // The condition is tested before the first round and again after the last, so one that
            // already holds costs no frame and one met on the last round still counts.
            var wall = Stopwatch.StartNew();
            while (!done() && wall.Elapsed.TotalSeconds < seconds) Round();
            Assert.True(done(), $"never came: {what}");
        }

        public void Dispose()
        {
            // The joiner's play is closed while its window still runs, and the window goes last.
            Play.Close();
            HostLobby.Dispose();
            Window.Dispose();
        }
    }

    [Fact]
    public void The_hosts_aim_shows_live_and_its_shot_is_played_here_while_this_sides_fingers_keep_off_its_beads()
    {
        using var rig = new Rig();
        var bead = rig.Match.player0Beads[2];
        var at = bead.Transform.Position;
        rig.Window.FingerDown(0, rig.Window.WorldToScreen(new Vector2(at.X, at.Y)));
        rig.Round();
        Assert.Null(rig.Player.selectedBead);
        rig.Window.FingerUp(0);

        var direction = Vector2.Normalize(new Vector2(0.8f, 0.3f));
        rig.HostLobby.Link.SendUnreliable(new Aim(0, 2, direction, 0.6f));
        rig.RoundsUntil(() => rig.Play.RemoteAim != null, 5, "the host's aim");
        Assert.True(rig.Player.directionArrow!.ActiveSelf, "no arrow is drawn for the host's aim");
        // Compared exactly: the direction must come through the message without rounding. The
        // arrow's length below is worked out from the strength, so four decimals do there.
        Assert.Equal(direction, rig.Player.IndicatorDirection);
        Assert.Equal(rig.Player.Tuning.LengthOf(0.6f), rig.Player.shootDirectionIndicatorScaleValue, 4);
        // An aim for another turn is the guard's to drop, and changes nothing on the pitch.
        rig.HostLobby.Link.SendUnreliable(new Aim(5, 1, direction, 0.2f));
        rig.Round();
        // Had the stray aim been taken, the bead would now be 1.
        Assert.Equal(2, rig.Play.RemoteAim!.Bead);

        rig.HostLobby.Link.Send(new ShotMessage(0, 3, 5, 0, 2, direction, 0.6f));
        rig.RoundsUntil(() => rig.Match.State.Shots == 1, 5, "the host's shot played here");
        // The shot must be the one in the message, with the same team, bead, direction and
        // strength, and playing it clears the aim shown before it.
        Assert.Equal(new Shot(0, 2, direction, 0.6f), rig.Match.State.LastShot);
        Assert.False(rig.Player.directionArrow.ActiveSelf);
        Assert.Null(rig.Play.RemoteAim);
    }

    [Fact]
    public void The_hosts_clock_here_stands_at_its_last_second_until_the_host_says_its_time_ran_out()
    {
        using var rig = new Rig();
        rig.RoundsUntil(() => !rig.Match.State.Clock.Running, 40, "the held clock");
        Assert.InRange(rig.Match.State.Clock.Remaining, 1f, NetPlay.HoldClockAt);
        // The window alone is stepped, with no word from the host, and the turn must not pass
        // however long the joiner's clock has stood.
        rig.Window.StepSeconds(3);
        Assert.Equal(0, rig.Match.State.Turn);
        // The message names turn 0, the one under way; it alone moves the match to turn 1 and
        // counts one time-out.
        rig.HostLobby.Link.Send(new TimeOutMessage(0));
        rig.RoundsUntil(() => rig.Match.State.Turn == 1, 5, "the turn passing on the host's time-out");
        Assert.Equal(1, rig.Match.State.TimeOuts);
    }

    /// <summary>
    /// The first string picks the case in the test's switch, so the two must match to the letter.
    /// An empty message stands for an ending that shows no dialog.
    /// </summary>
    public static TheoryData<string, string> Endings() => new()
    {
        { "the line is cut for longer than the wait", "The other player has been gone for\n3 seconds: the match is over." },
        { "the host leaves", "The other player left the match." },
        { "this side leaves by the exit dialog", "" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_match_over_the_network_ends_for_both_with_a_message(string how, string message)
    {
        using var rig = new Rig();
        // The expected text of the first ending names these 3 seconds, so the two change together.
        rig.Play.ResumeSeconds = 3;
        switch (how)
        {
            case "the line is cut for longer than the wait":
                // The host's end is disposed of as well as cut, so nothing is left for the joiner
                // to come back to.
                rig.HostLobby.Link.Cut();
                rig.HostLobby.Link.Dispose();
                rig.RoundsUntil(() => rig.Play.Waiting, 10, "the waiting notice");
                rig.Round();
                Assert.True(rig.Window.Shown(NetPlay.NoticePath));
                Assert.StartsWith("Waiting for the other player...\nThe match goes on when the line is back (", rig.Window.TextOf(NetPlay.NoticePath + "/Text"));
                // The game stands still while it waits. The check for 1 after the return to the
                // menu makes sure that the menu is not left frozen.
                Assert.Equal(0f, rig.Window.Time.TimeScale);
                break;
            case "the host leaves":
                rig.HostLobby.Leave();
                break;
            case "this side leaves by the exit dialog":
                rig.Window.PressBack();
                // The dialog needs a frame to open before its button can be clicked.
                rig.Round();
                rig.Window.Click("Canvas/ExitDialog/Yes");
                rig.RoundsUntil(() => rig.Received.OfType<Refuse>().Any() || rig.HostLobby.Link.LastDisconnect != null, 5, "the host told");
                break;
        }
        rig.RoundsUntil(() => rig.Window.Runtime.ActiveScene.Name == SceneNames.MainMenu, 15, "the menu");
        rig.Round();
        Assert.Equal(1f, rig.Window.Time.TimeScale);
        // Current is static, so a match left in it would outlive this test.
        Assert.Null(NetPlay.Current);
        if (message.Length > 0)
        {
            Assert.True(rig.Window.Shown("Canvas/MessageDialogUI"), "no message in the menu");
            Assert.Equal(message, rig.Window.TextOf("Canvas/MessageDialogUI/MessageText"));
            Assert.Equal("Play over the Network", rig.Window.TextOf("Canvas/MessageDialogUI/Title"));
        }
        else
        {
            // The host must have been told once, and with the reason for leaving; the player who
            // chose to leave is shown nothing.
            Assert.Equal(NetLobby.LeftReason, rig.Received.OfType<Refuse>().Single().Reason);
            Assert.False(rig.Window.Shown("Canvas/MessageDialogUI"));
        }
    }
}
