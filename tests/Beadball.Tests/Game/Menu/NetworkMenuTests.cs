/*
 * Plays network games through the menu against a second lobby in the same process, joined over
 * this computer's own address. The menu is one side and `other` is the opposite one; Until runs
 * both in turn until something has arrived. PickTeam takes the menu through role, skin and
 * formation, after which it is hosting or looking for games. The tests then follow the kick-off
 * from each side, the typed address and the way out of each step. NetPlay.Current is shared by the
 * process, so it has to be closed after each test.
 */
using System.Diagnostics;
using Beadball.Menu;
using Beadball.Net;
using Beadball.Platform.Hosting;
using Beadball.Platform.Input;
using Beadball.Platform.Services;
using Beadball.Session;
using Beadball.Tests.Game.Net;

namespace Beadball.Tests.Game.Menu;

/// <summary>Play over the Network in the menu: hosting, joining from the LAN list or by address, and leaving at every step.</summary>
public class NetworkMenuTests : IDisposable
{
    private const string Page = MainMenuController.NetworkPath;
    public const string NetworkButton = "Canvas/MainMenuUI/MiddleMainMenu/NetworkButton";
    private const string BeadOk = "Canvas/MainMenuUI/SelectBeadMenu/OkButton";
    private const string FormationOk = "Canvas/MainMenuUI/FormationMenu/OkButton";
    /// <summary>
    /// The team the second lobby brings. Its skin, formation and name are what the host's page and
    /// match details must show for the other player.
    /// </summary>
    private static readonly Choices Greens = new(24, 2, 60, "Saltflat Stars", false);

    private readonly string settings = Path.Combine(Path.GetTempPath(), "beadball-netmenu-" + Guid.NewGuid().ToString("N"));
    private readonly int port = NetLobbyTests.FreePort();
    private readonly HeadlessHost menu;
    private NetLobby? other;

    /// <summary>
    /// The port is stored after the menu has started but before a test opens the network page, and
    /// the hosting test sees it in the status line.
    /// </summary>
    public NetworkMenuTests()
    {
        Directory.CreateDirectory(settings);
        menu = MenuHost.Start(settings, standInMatch: true);
        // Each test hosts or looks on a port of its own, so that tests running at once never meet.
        menu.Runtime.Settings.SetInt(MainMenuController.NetworkPortKey, port);
    }

    /// <summary>
    /// The second lobby goes first, then the menu's own session, which is static and would
    /// otherwise reach into the next test. The folder is deleted last, once the host that uses it
    /// is disposed.
    /// </summary>
    public void Dispose()
    {
        other?.Dispose();
        NetPlay.Current?.Close();
        menu.Dispose();
        Directory.Delete(settings, recursive: true);
    }

    /// <summary>Frames of the menu, and the other side's lobby, until <paramref name="done"/> holds; bounded.</summary>
    private void Until(Func<bool> done, string what, double seconds = 15)
    {
        // The limit is real time, because the messages pass through real sockets. Each round gives
        // both sides a frame and then sleeps briefly so that data can arrive. The condition is
        // tried once more at the end, so one that comes true in the last round still counts.
        var wall = Stopwatch.StartNew();
        while (!done() && wall.Elapsed.TotalSeconds < seconds)
        {
            other?.Tick(0.016);
            menu.Step();
            Thread.Sleep(1);
        }
        Assert.True(done(), $"never came: {what}");
    }

    private string Status => menu.TextOf(Page + "/Status");

    /// <summary>
    /// Goes from the mode choice to the network page with the team picked. "host" opens a game and
    /// any other word looks for one. It must start on the mode choice, where the network button is.
    /// </summary>
    private void PickTeam(string side)
    {
        menu.Click(NetworkButton);
        Assert.True(menu.Shown(Page));
        menu.Click(Page + (side == "host" ? "/ChooseHost" : "/ChooseJoin"));
        Assert.True(menu.Shown(MenuHost.BeadPage));
        // Only this side's team is picked here: the other column is the other computer's.
        Assert.False(menu.Shown("Canvas/MainMenuUI/SelectBeadMenu/Player2BeadImage"));
        Assert.Equal("Your team", menu.TextOf("Canvas/MainMenuUI/SelectBeadMenu/Player1Panel/Title"));
        menu.Click(BeadOk);
        Assert.False(menu.Shown("Canvas/MainMenuUI/FormationMenu/Player2Fromation"));
        menu.Click(FormationOk);
        Assert.True(menu.Shown(Page));
    }

    [Fact]
    public void A_host_waits_on_the_settings_port_sees_the_joiners_team_and_kicks_off_the_match_for_both()
    {
        PickTeam("host");
        Assert.Contains($"on port {port}", Status);
        // With nobody joined there is no one to play, so the button stays hidden until the other
        // team has arrived.
        Assert.False(menu.Shown(Page + "/KickOffButton"));

        other = new NetLobby(NetLink.Join("127.0.0.1", port), Greens, new Log());
        Until(() => menu.Shown(Page + "/KickOffButton"), "the joiner's team on the host's page");
        Assert.StartsWith("Other player:\nSaltflat Stars", menu.TextOf(Page + "/Teams/ThemText"));
        // Both ends must hold the same pair of teams, or the two matches would start from
        // different line-ups.
        Assert.Equal(other.Teams, NetPlay.Current!.Lobby!.Teams);

        menu.Click(Page + "/KickOffButton");
        // The kick-off reaches the joiner as a seed, so a seed at the other lobby shows that the
        // message has crossed.
        Until(() => other.Seed != null, "the seed at the joiner");
        menu.Step(2);
        Assert.Equal(SceneNames.OfflineGameplay, menu.Runtime.ActiveScene.Name);
        var details = menu.Details();
        // The host is player 1 on both computers and the joiner is player 2, so the second lobby's
        // choices turn up in the Player2 fields.
        Assert.Equal((Greens.Skin, Greens.Formation), (details.Player2BeadIndex, details.Player2FormationIndex));
        // The host's turn length holds for both; only the host's team is taken here.
        Assert.Equal(TurnLengths.Default, details.TurnSeconds);
        // LocalTakes tells which side is played at this computer: side 0 for the host and side 1
        // for the joiner. The joiner's test expects the reverse of these two lines.
        Assert.True(details.LocalTakes!(0));
        Assert.False(details.LocalTakes(1));
        Assert.NotNull(details.RulesSeed);
        Assert.Equal("Saltflat Stars", PlayerName.Player2);
        Assert.True(NetPlay.Current!.InMatch);
    }

    [Fact]
    public void A_joiner_finds_the_hosted_game_in_the_list_joins_it_and_the_hosts_kick_off_starts_its_match()
    {
        other = new NetLobby(NetLink.Host(port), Greens with { Name = "Old Port Anchors" }, new Log());
        PickTeam("join");
        Until(() => menu.Shown(Page + "/Game0"), "the hosted game in the list");
        // Found by broadcast on this machine's network, or by the question to this computer where no broadcast goes.
        Assert.Matches($@"^Old Port Anchors \(3-1\) at [0-9.]+:{port}$", menu.TextOf(Page + "/Game0/Text"));
        menu.Click(Page + "/Game0");
        // The click only starts the joining. The test waits for the host to see the joiner before
        // it kicks off, and for the page to show the host's team.
        Until(() => other.CanKickOff, "the host seeing the joiner");
        Until(() => menu.TextOf(Page + "/Teams/ThemText").Contains("Old Port Anchors"), "the host's team on the joiner's page");
        Assert.False(menu.Shown(Page + "/KickOffButton"));
        other.KickOff(seed: 5);
        Until(() => menu.Runtime.ActiveScene.Name == SceneNames.OfflineGameplay, "the match");
        Assert.True(menu.Details().LocalTakes!(1));
        Assert.False(menu.Details().LocalTakes!(0));
    }

    [Fact]
    public void A_game_elsewhere_is_joined_by_its_typed_address_and_a_wrong_address_is_explained()
    {
        other = new NetLobby(NetLink.Host(port), Greens, new Log());
        PickTeam("join");
        menu.Click(Page + "/AddressBox");
        // 99999 is above 65535, the highest port there is, so the address is refused before any
        // connection is tried.
        menu.Input.Type("nowhere:99999");
        menu.Step();
        menu.PressKey(Key.Enter);
        menu.Step(2);
        Assert.StartsWith("Type the other computer's address", Status);
        Assert.True(menu.Shown(Page + "/AddressBox"));

        menu.Click(Page + "/AddressBox");
        // "nowhere:99999" has 13 characters and is still in the box after the refusal, so 13
        // presses empty it. Each press gets a frame of its own.
        for (var i = 0; i < 13; i++)
        {
            menu.PressKey(Key.Backspace);
            menu.Step();
        }
        menu.Input.Type($"127.0.0.1:{port}");
        menu.Step();
        // The wrong address was confirmed with Enter and this one goes by the button, so both ways
        // of confirming are used.
        menu.Click(Page + "/JoinButton");
        Until(() => other.CanKickOff, "the host seeing the joiner");
        // The address is kept for next time.
        Assert.Equal($"127.0.0.1:{port}", menu.Runtime.Settings.GetString(MainMenuController.JoinAddressKey, ""));
    }

    /// <summary>
    /// One word for each place a player can leave from. Each needs a matching case in the switch
    /// below, because a word without one would do nothing there.
    /// </summary>
    public static TheoryData<string> Steps() => new() { "choose", "skins", "skins by the page's Back", "formation", "hosting", "joined", "list", "typing" };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Escape_leaves_every_step_and_the_other_side_is_told(string step)
    {
        // Presses back and runs two frames, so that the page change is finished before the next
        // check or press.
        void Escape()
        {
            menu.PressBack();
            menu.Step(2);
        }
        switch (step)
        {
            case "choose":
                menu.Click(NetworkButton);
                Escape();
                break;
            case "skins":
                menu.Click(NetworkButton);
                menu.Click(Page + "/ChooseHost");
                Escape();
                // Back to the network page first, then out.
                Assert.True(menu.Shown(Page));
                Escape();
                break;
            case "skins by the page's Back":
                menu.Click(NetworkButton);
                menu.Click(Page + "/ChooseHost");
                // The page's own Back button leads straight to the mode choice in one click, while
                // Escape on the same page stops at the network page first. That is why no Escape
                // follows here.
                menu.Click("Canvas/MainMenuUI/SelectBeadMenu/BackButton");
                break;
            case "formation":
                menu.Click(NetworkButton);
                menu.Click(Page + "/ChooseJoin");
                menu.Click(BeadOk);
                // Three presses are needed: formation to skins, skins to the network page, and
                // from there to the mode choice.
                Escape();
                Assert.True(menu.Shown(MenuHost.BeadPage));
                Escape();
                Escape();
                break;
            case "hosting":
                PickTeam("host");
                Escape();
                break;
            case "joined":
                PickTeam("host");
                other = new NetLobby(NetLink.Join("127.0.0.1", port), Greens, new Log());
                // The joiner must have the host's team before the host leaves, so that the test
                // covers leaving an established game and not a half-made connection.
                Until(() => other.Theirs != null, "the joiner in");
                Escape();
                Until(() => other.Failure != null, "the joiner told");
                Assert.Equal("The other player left.", other.Failure);
                break;
            case "list":
                PickTeam("join");
                Escape();
                break;
            case "typing":
                PickTeam("join");
                // A half-typed address is enough, as it is never confirmed. The first Escape must
                // bring the prompt back and keep the page; only the second one leaves.
                menu.Click(Page + "/AddressBox");
                menu.Input.Type("10.0.");
                menu.Step();
                // The first Escape only gives up the typing (the typing holds the keys: it reads the key itself).
                menu.PressKey(Key.Escape);
                menu.Step(2);
                Assert.True(menu.Shown(Page));
                Assert.Equal("Address (press to type)", menu.TextOf(Page + "/AddressBox/Text"));
                Escape();
                break;
        }
        // All the ways out end in the same place: the mode choice is visible, no session is left
        // open and the state is Main.
        Assert.False(menu.Shown(Page));
        Assert.True(menu.Shown(MenuHost.ModePage));
        Assert.Null(NetPlay.Current);
        Assert.Equal(MenuState.Main, menu.Controller().menuState);
        // The other modes get both columns back.
        menu.Click(MenuHost.TwoPlayers);
        // Network play hides player 2's column and renames player 1's title. Opening the
        // two-player mode shows that both have been put back.
        Assert.True(menu.Shown("Canvas/MainMenuUI/SelectBeadMenu/Player2BeadImage"));
        Assert.Equal("Player 1", menu.TextOf("Canvas/MainMenuUI/SelectBeadMenu/Player1Panel/Title"));
    }

    /// <summary>
    /// Values that can be used come back unchanged, as 50000 does. 80, 0 and -5 are too low and
    /// 70000 is above the highest port, so each of them reads as 47360.
    /// </summary>
    [Theory]
    [InlineData(47360, 47360)]
    [InlineData(50000, 50000)]
    [InlineData(80, 47360)]
    [InlineData(0, 47360)]
    [InlineData(-5, 47360)]
    [InlineData(70000, 47360)]
    public void A_stored_port_out_of_the_games_range_reads_as_the_default(int stored, int read) =>
        Assert.Equal(read, MainMenuController.PortFromStored(stored));

    /// <summary>
    /// Without a port the default passed in is used, and spaces round the text are dropped. Port 0,
    /// a port above 65535, a missing host name, a space inside the name and an empty text are all
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("192.168.1.20", "192.168.1.20", 47360)]
    [InlineData(" 192.168.1.20:50001 ", "192.168.1.20", 50001)]
    [InlineData("game-box.local:47361", "game-box.local", 47361)]
    [InlineData("192.168.1.20:0", null, 0)]
    [InlineData("192.168.1.20:99999", null, 0)]
    [InlineData(":47360", null, 0)]
    [InlineData("a b", null, 0)]
    [InlineData("", null, 0)]
    public void A_typed_address_is_read_with_its_port_or_refused(string text, string? address, int port)
    {
        var read = MainMenuController.ParseAddress(text, 47360);
        // A refusal is a null result and not an exception. The port given in those rows is not
        // compared.
        Assert.Equal(address == null ? null : (address, port), read);
    }
}

/// <summary>--host and --join in the window go straight to the network steps.</summary>
public class NetworkCommandLineMenuTests
{
    [Fact]
    public void The_command_lines_host_and_join_open_the_pickers_of_network_play()
    {
        foreach (var (hostPort, join) in new[] { ((int?)50123, (string?)null), (null, "10.1.2.3") })
        {
            var settings = Path.Combine(Path.GetTempPath(), "beadball-netcli-" + Guid.NewGuid().ToString("N"));
            try
            {
                var game = new BeadballGame();
                using var host = new HeadlessHost(game, new HeadlessOptions { SettingsDirectory = settings });
                // The request is made before the menu scene is started, and the menu acts on it as
                // it opens. By the first frame the skin page is up with one column, with no button
                // pressed.
                game.OpenNetwork(host.Runtime, hostPort, join == null ? null : (join, 50124));
                host.Start(MenuHost.Menu);
                host.Step();
                Assert.True(host.Shown(MenuHost.BeadPage));
                Assert.False(host.Shown("Canvas/MainMenuUI/SelectBeadMenu/Player2BeadImage"));
                // Either way the port given is kept: 50123 when hosting, and the 50124 of the
                // address when joining.
                Assert.Equal(hostPort ?? 50124, host.Controller().StoredNetworkPort);
                if (join != null)
                    Assert.Equal("10.1.2.3:50124", host.Runtime.Settings.GetString(MainMenuController.JoinAddressKey, ""));
            }
            finally
            {
                // The host is declared inside the try block, so it is disposed before this runs
                // and the folder is no longer in use.
                if (Directory.Exists(settings)) Directory.Delete(settings, recursive: true);
            }
        }
    }
}
