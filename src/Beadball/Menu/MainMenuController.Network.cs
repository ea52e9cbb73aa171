/*
 * Takes the menu from the host-or-join page through the team pickers into a lobby, and from there
 * to the match scene. The step in netStep decides which parts of the page show and what the
 * per-frame refresh does; ShowNetworkStep sets it for the page's own steps, while the pickers run
 * with the page hidden. Hosting opens a lobby at once, whereas joining first fills a list through
 * discovery and then opens one with JoinAt. The host starts the match from its button, the joining
 * side as soon as its lobby holds a seed. CloseNetwork lets go of typing, discovery and lobby
 * together.
 */
using Beadball.Art;
using Beadball.Net;
using Beadball.Platform.Core;
using Beadball.Platform.Input;
using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Menu;

/// <summary>
/// Play over the network: host a game (pick a team as for a match, then wait on a port for the other player) or join
/// one (pick a team, then a game found on the LAN or an address typed in). Both sides then see both teams; the host
/// kicks off. Cancel and the back key leave at every step, and the other side is told.
/// </summary>
public sealed partial class MainMenuController
{
    public const string NetworkPath = "Canvas/NetworkUI";

    /// <summary>Settings key of the port games are hosted and looked for on.</summary>
    public const string NetworkPortKey = "network_port";

    /// <summary>Settings key of the last address typed to join a game elsewhere.</summary>
    public const string JoinAddressKey = "network_address";

    /// <summary>Rows of the LAN list.</summary>
    public const int GameRows = 4;

    /// <summary>
    /// Limits the whole text while it is typed or read from the settings; ParseAddress applies it
    /// to the part before the port.
    /// </summary>
    private const int MaxAddressLength = 60;

    private const string NetworkTitle = "Play over the Network";

    /// <summary>
    /// Relative to Canvas/MainMenuUI, which ShowNetworkColumns puts in front.
    /// </summary>
    private static readonly string[] SecondColumnPaths =
    {
        "SelectBeadMenu/Player2Panel", "SelectBeadMenu/Player2BeadImage", "SelectBeadMenu/Player2LeftArrow",
        "SelectBeadMenu/Player2RightArrow", "SelectBeadMenu/Player2NameBox", "SelectBeadMenu/Player2Name",
        "SelectBeadMenu/Player2NameLeftArrow", "SelectBeadMenu/Player2NameRightArrow", "FormationMenu/Player2Panel",
        "FormationMenu/Player2Team", "FormationMenu/Player2Fromation", "FormationMenu/Player2FormationName",
        "FormationMenu/Player2LeftArrow", "FormationMenu/Player2RightArrow", "FormationMenu/Player2Device",
    };

    /// <summary>
    /// Off and Picking are the steps in which UpdateNetwork does nothing: the page is closed, or
    /// the shared pickers stand in for it.
    /// </summary>
    private enum NetStep { Off, Choose, Picking, Hosting, Finding, Joining }

    private GameObject? networkUI;
    private NetStep netStep;
    /// <summary>
    /// Remembers the side across the pickers, so that their last OK knows whether to host or to
    /// look for games.
    /// </summary>
    private bool netHosting;
    /// <summary>
    /// Lives only while games are looked for: StartFinding makes it, and JoinAt and CloseNetwork
    /// dispose of it through StopFinding.
    /// </summary>
    private NetDiscovery? discovery;
    private NetPlay? netPlay;
    /// <summary>
    /// The games as last drawn, row i showing listed[i], so a press on a row is looked up here. It
    /// may hold more games than there are rows.
    /// </summary>
    private IReadOnlyList<FoundGame> listed = Array.Empty<FoundGame>();
    /// <summary>
    /// The field being typed in, "port" or "address", or null for neither. StartTyping and
    /// StopTyping change it together with the hold on the keys.
    /// </summary>
    private string? typing;
    // What went wrong on the page last (a wrong address), shown until the next step.
    private string? netNote;
    /// <summary>
    /// Outlives the typing, as the Join button reads it; it reaches the settings only once it has
    /// parsed and is joined.
    /// </summary>
    private string typedAddress = "";
    /// <summary>
    /// Counts only during typing; otherwise the box shows the stored port.
    /// </summary>
    private string typedPort = "";
    /// <summary>
    /// The frame in which typing began; UpdateTyping ignores Enter until a later one.
    /// </summary>
    private long typingSince;

    /// <summary>What the command line asked for (--host, --join) in the window; taken by the menu when it starts.</summary>
    public static (int? HostPort, string? JoinAddress, int JoinPort)? PendingNetwork { get; set; }

    /// <summary>The port the settings hold: the game's own when nothing, or nothing sound, is stored.</summary>
    public int StoredNetworkPort => PortFromStored(Runtime.Settings.GetInt(NetworkPortKey, NetLink.DefaultPort));

    /// <summary>
    /// Doubles as a test of a typed port, which is good when it comes back unchanged: 5000 stays
    /// 5000, while 80 and 70000 turn into the default.
    /// </summary>
    public static int PortFromStored(int port) => port is >= 1024 and <= 65535 ? port : NetLink.DefaultPort;

    /// <summary>
    /// While a team is picked the network page is hidden, so an open picker counts as the page in
    /// that step.
    /// </summary>
    private bool NetworkPageOpen => networkUI is { ActiveSelf: true }
        || (netStep == NetStep.Picking && (selectBeadMenuUI is { ActiveSelf: true } || formationMenuUI is { ActiveSelf: true }));

    private void StartNetworkPage()
    {
        networkUI = Lookup(NetworkPath);
        networkUI?.SetActive(false);
        // The pattern matches only when a message is waiting, so an ordinary start of the menu
        // shows nothing.
        if (NetPlay.TakeEndMessage() is var (key, args)) ShowMessageTitled(NetworkTitle, key, args);
        if (PendingNetwork is { } pending)
        {
            // The request is static and would outlast this menu; clearing it first makes it count
            // once, not again when the menu returns after a match.
            PendingNetwork = null;
            if (pending.HostPort is { } port) Runtime.Settings.SetInt(NetworkPortKey, PortFromStored(port));
            else if (pending.JoinAddress != null)
            {
                // "lan" names no computer: the list of the games on the network finds one.
                if (pending.JoinAddress != "lan") Runtime.Settings.SetString(JoinAddressKey, $"{pending.JoinAddress}:{pending.JoinPort}");
                // The port to join also becomes the one looked on for games, and replaces the
                // stored port for later sessions too. One outside 1024 to 65535 becomes the
                // default here, though the address saved above keeps it as given.
                Runtime.Settings.SetInt(NetworkPortKey, PortFromStored(pending.JoinPort));
            }
            OpenNetwork();
            // Goes straight on to the pickers; without a host port the request is to join.
            ChooseNetworkSide(pending.HostPort != null);
        }
    }

    private void OpenNetwork()
    {
        middleMainMenuUI?.SetActive(false);
        ShowNetworkStep(NetStep.Choose, Lang.Key("Host a game for a friend to join, or join theirs.\nBoth computers need this same version of Beadball."));
    }

    /// <summary>
    /// Both sides pick a team before any connection is opened. The step is set by hand here,
    /// because ShowNetworkStep would bring the page back over the pickers.
    /// </summary>
    private void ChooseNetworkSide(bool host)
    {
        netHosting = host;
        StartMatchChoice();
        ShowSecondColumn(null);
        ShowNetworkColumns(true);
        networkUI?.SetActive(false);
        netStep = NetStep.Picking;
    }

    /// <summary>The second player's columns are the other computer's: hidden here, and shown again for the other modes.</summary>
    private void ShowNetworkColumns(bool network)
    {
        foreach (var path in SecondColumnPaths) Find("Canvas/MainMenuUI/" + path)?.SetActive(!network);
        foreach (var path in new[] { "Canvas/MainMenuUI/SelectBeadMenu/Player1Panel/Title", "Canvas/MainMenuUI/FormationMenu/Player1Panel/Title" })
            Lang.Set(Find(path)?.GetComponent<Label>(), network ? Lang.Key("Your team") : Lang.Key("Player 1"));
        // Giving the columns back also ends the picking step, so another mode that uses the same
        // pickers is not taken for network play.
        if (!network && netStep == NetStep.Picking) netStep = NetStep.Off;
    }

    /// <summary>The pickers' last OK in network play: host on the port, or look for games.</summary>
    private void PickedNetworkTeam()
    {
        // ShowNetworkColumns(false) drops the step to Off, so it has to run before StartHosting or
        // StartFinding sets the next one.
        formationMenuUI?.SetActive(false);
        ShowNetworkColumns(false);
        if (netHosting) StartHosting();
        else StartFinding();
    }

    private Choices MyChoices(bool ready = false)
    {
        // Without a holder for the choices the defaults are used. The indices are clamped to the
        // skins and formations there are, so an index past the end becomes the last one before it
        // goes to the other side.
        var details = ValuesPasser.Instance?.offlineGameDetails ?? OfflineGameDetails.Defaults();
        return new Choices(Math.Clamp(details.Player1BeadIndex, 0, BeadSkins.Count - 1),
            Math.Clamp(details.Player1FormationIndex, 0, FormationLayouts.Count - 1), StoredTurnSeconds, PlayerName.Player1, ready);
    }

    private void StartHosting()
    {
        var port = StoredNetworkPort;
        NetLink link;
        try
        {
            link = NetLink.Host(port);
        }
        catch (Exception e) when (e is InvalidOperationException or System.Net.Sockets.SocketException)
        {
            // A port that cannot be opened leads back to the first step, the only one that shows
            // the port box. The team is then picked again on the next try.
            Runtime.Log.Warn($"Network: {e.Message}");
            ShowNetworkStep(NetStep.Choose, Lang.Key("This computer cannot host on port {0}: another program uses it.\nChoose another port below."), port);
            return;
        }
        // Has to be set before the step is shown, as ShowNetworkStep ends in a refresh that reads
        // the lobby and fills in the empty status.
        netPlay = NetPlay.Open(Runtime, new NetLobby(link, MyChoices(), Runtime.Log));
        Runtime.Log.Info($"Network: hosting on UDP port {port}.");
        ShowNetworkStep(NetStep.Hosting, "");
    }

    private void StartFinding()
    {
        discovery?.Dispose();
        discovery = new NetDiscovery(StoredNetworkPort);
        typedAddress = Runtime.Settings.GetString(JoinAddressKey, "");
        // The settings can hold any text, and the command line writes there unchecked. A text that
        // is too long or has a character the box would not take, as the underscore in "my_pc", is
        // dropped whole.
        if (typedAddress.Length > MaxAddressLength || typedAddress.Any(c => !AddressChar(c))) typedAddress = "";
        ShowNetworkStep(NetStep.Finding, "");
    }

    private void JoinAt(string address, int port)
    {
        // The list ends here for good: if the join fails, RefreshNetwork closes to the main menu
        // and does not return to the list.
        StopFinding();
        var link = NetLink.Join(address, port);
        netPlay = NetPlay.Open(Runtime, new NetLobby(link, MyChoices(), Runtime.Log));
        ShowNetworkStep(NetStep.Joining, "");
    }

    private void StopFinding()
    {
        discovery?.Dispose();
        discovery = null;
    }

    /// <summary>
    /// Resets the page for a step: the last note goes, typing ends with its text kept, and the
    /// parts that depend on the network start hidden. The closing RefreshNetwork then shows what
    /// applies already, and may replace the status given here; in the Choose step it does nothing,
    /// so there the status stands.
    /// </summary>
    private void ShowNetworkStep(NetStep step, string status, params object?[] args)
    {
        netNote = null;
        StopTyping(keep: true);
        netStep = step;
        // The step is set even when the scene has no such page; only the drawing is skipped.
        if (networkUI == null) return;
        networkUI.SetActive(true);
        Show("ChooseHost", step == NetStep.Choose);
        Show("ChooseJoin", step == NetStep.Choose);
        Show("PortBox", step == NetStep.Choose);
        Show("AddressBox", step == NetStep.Finding);
        Show("JoinButton", step == NetStep.Finding);
        for (var i = 0; i < GameRows; i++) Show($"Game{i}", false);
        Show("KickOffButton", false);
        Show("Teams", step is NetStep.Hosting or NetStep.Joining);
        Say("Status", status, args);
        ShowTypedFields();
        RefreshNetwork();
    }

    private void Show(string child, bool on) => Find(NetworkPath + "/" + child)?.SetActive(on);

    public void OnClickNetworkUI(string name)
    {
        Click();
        switch (name)
        {
            case "host_button":
                ChooseNetworkSide(true);
                break;
            case "join_button":
                ChooseNetworkSide(false);
                break;
            case "port_box":
                StartTyping("port");
                break;
            case "address_box":
                StartTyping("address");
                break;
            case "join_address_button":
                // Keeps what is in the box, since cancelling the typing would put the saved
                // address back before it is read.
                StopTyping(keep: true);
                if (ParseAddress(typedAddress, StoredNetworkPort) is { } target)
                {
                    // Saved only after it has parsed, so a mistyped address does not replace the
                    // last good one.
                    Runtime.Settings.SetString(JoinAddressKey, typedAddress);
                    JoinAt(target.Address, target.Port);
                }
                else netNote = Lang.Key("Type the other computer's address,\nas 192.168.1.20 or 192.168.1.20:47360.");
                break;
            case "kick_off_button":
                KickOff();
                break;
            case "cancel_button":
                CloseNetwork();
                break;
            default:
                // Rows are named "game0" and up, with the number read from the fifth character on.
                // The range check matters because a row may have no game behind it.
                if (name.StartsWith("game", StringComparison.Ordinal) && int.TryParse(name.AsSpan(4), out var row)
                    && row >= 0 && row < listed.Count)
                {
                    // A game of another build is listed but not joined; the note shows at the next
                    // refresh and stays until the step changes.
                    if (listed[row].SameBuild) JoinAt(listed[row].Address, listed[row].Port);
                    else netNote = Lang.Key("That game is another version of Beadball:\nboth players need the same one.");
                }
                break;
        }
    }

    /// <summary>"ADDRESS" or "ADDRESS:PORT" as typed; null when it names no address or a port out of range.</summary>
    public static (string Address, int Port)? ParseAddress(string text, int defaultPort)
    {
        // Splits at the last colon. "den-pc:5000" gives den-pc and 5000, and "den-pc" takes the
        // default port. "den-pc:" is refused for its empty port, ":5000" and "a:b:5000" because a
        // colon remains in the address, which also rules out IPv6 addresses.
        text = text.Trim();
        var colon = text.LastIndexOf(':');
        var address = colon > 0 ? text[..colon] : text;
        var port = defaultPort;
        // NumberStyles.None takes digits alone, so a sign or a space in the port is refused. Ports
        // from 1 up are allowed here, while a stored port must be at least 1024.
        if (colon > 0 && !(int.TryParse(text.AsSpan(colon + 1), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out port) && port is > 0 and <= 65535)) return null;
        if (address.Length == 0 || address.Length > MaxAddressLength || address.Any(c => !AddressChar(c) || c == ':')) return null;
        return (address, port);
    }

    /// <summary>
    /// The colon is allowed for the port after it; ParseAddress refuses it within the address
    /// itself.
    /// </summary>
    private static bool AddressChar(char c) => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '.' or '-' or ':';

    private void KickOff()
    {
        // The lobby decides whether the match may start; a press at any other time does nothing.
        if (netPlay?.Lobby is not { CanKickOff: true } lobby) return;
        lobby.KickOff();
        StartNetworkMatch();
    }

    /// <summary>Both sides have the seed: the match scene, with the host's team as team 0.</summary>
    private void StartNetworkMatch()
    {
        // Does nothing until both teams are known and there is a holder to carry the details into
        // the match scene.
        if (netPlay?.Lobby is not { Teams: var (host, joiner) } lobby || Holder() is not { } holder) return;
        var details = OfflineGameDetails.Defaults();
        ReadPlayerSettings(details);
        // The device the player chose plays this side's team, whichever it is.
        var device = StoredDevice(0);
        // Overrides the second player's stored device: the person here plays team 0 as host and
        // team 1 as joiner, so both get the same device.
        details.Player1Device = details.Player2Device = device;
        holder.offlineGameDetails = netPlay.Details(details);
        PlayerName.ForMatch(TeamName(host), TeamName(joiner));
        CarryNames(holder.offlineGameDetails);
        netPlay.BeginMatch();
        networkUI?.SetActive(false);
        // Stops the per-frame refresh; on the joining side it would find the seed again in the
        // next frame and start the match a second time.
        netStep = NetStep.Off;
        SetLoadingUI(true);
        // When the scene does not load, the loading page is taken down and the lobby left, so that
        // the other side is not kept in a match that never began here.
        if (!Runtime.LoadScene(SceneNames.OfflineGameplay))
        {
            SetLoadingUI(false);
            netPlay.Leave(NetLobby.LeftReason);
            ShowMessageTitled(NetworkTitle, Lang.Key("The match cannot start here:\nits scene is missing."));
        }
    }

    /// <summary>
    /// Names from the other computer pass through here as well as the player's own; one that is
    /// empty after cleaning becomes "Guests" in this player's language.
    /// </summary>
    private string TeamName(Choices team) => PlayerName.Clean(team.Name) is { Length: > 0 } name ? name : Lang.Text(Runtime, "Guests");

    /// <summary>Cancel, or the back key: out of the typing first, then one step back (and off the line).</summary>
    private void BackFromNetwork()
    {
        if (typing != null)
        {
            // Drops a half-typed port and puts the saved address back; the page itself stays open
            // until the next press.
            StopTyping(keep: false);
            return;
        }
        if (netStep == NetStep.Picking)
        {
            // The pickers' own back: the formation page to the skins, the skins to the network page.
            if (formationMenuUI is { ActiveSelf: true })
            {
                formationMenuUI.SetActive(false);
                selectBeadMenuUI?.SetActive(true);
                return;
            }
            selectBeadMenuUI?.SetActive(false);
            // Sets the step to Off for a moment; OpenNetwork then sets it to Choose.
            ShowNetworkColumns(false);
            OpenNetwork();
            return;
        }
        // Every step other than picking closes the whole page, so leaving the list or a lobby
        // leads to the main menu, not to the step before.
        CloseNetwork();
    }

    /// <summary>
    /// Can be called from any step, as the parts that are not open are skipped. The second player's
    /// columns must come back here, or the other modes would find them hidden.
    /// </summary>
    private void CloseNetwork()
    {
        StopTyping(keep: false);
        StopFinding();
        netPlay?.Leave(NetLobby.LeftReason);
        netPlay = null;
        ShowNetworkColumns(false);
        netStep = NetStep.Off;
        networkUI?.SetActive(false);
        selectBeadMenuUI?.SetActive(false);
        formationMenuUI?.SetActive(false);
        middleMainMenuUI?.SetActive(true);
        ActivateUI(MenuState.Main, MenuState.Main);
    }

    /// <summary>Each frame while the page is open: the LAN list, the other side's choices, the typing.</summary>
    private void UpdateNetwork()
    {
        if (netStep is NetStep.Off or NetStep.Picking) return;
        // Typing goes first, as Enter in the address box can start a join. The discovery is then
        // already null and its poll skipped, and the refresh below draws the new step.
        UpdateTyping();
        discovery?.Poll();
        RefreshNetwork();
    }

    private void RefreshNetwork()
    {
        switch (netStep)
        {
            case NetStep.Finding when discovery != null:
                listed = discovery.Games;
                for (var i = 0; i < GameRows; i++)
                {
                    Show($"Game{i}", i < listed.Count);
                    if (i < listed.Count) ShowGameLine(i, listed[i]);
                }
                // A note goes before the usual texts, which would otherwise overwrite it in the
                // next frame.
                if (netNote != null) Say("Status", netNote);
                else if (listed.Count == 0) Say("Status", Lang.Key("Looking for games on this network (port {0})...\nOr type the address of a game elsewhere:"), discovery.Port);
                else Say("Status", Lang.Key("Games on this network: press one to join it.\nOr type the address of a game elsewhere:"));
                break;
            case NetStep.Hosting or NetStep.Joining when netPlay?.Lobby is { } lobby:
                if (lobby.Failure != null)
                {
                    // The text is taken before CloseNetwork leaves the lobby, and shown after it,
                    // when the main menu is back.
                    var (key, args) = lobby.FailureText ?? (lobby.Failure, []);
                    CloseNetwork();
                    ShowMessageTitled(NetworkTitle, key, args);
                    return;
                }
                // Only the joining side starts from here; the host has already started from
                // KickOff.
                if (!lobby.IsHost && lobby.Seed != null)
                {
                    StartNetworkMatch();
                    return;
                }
                ShowTeams(lobby);
                break;
        }
    }

    private void ShowGameLine(int row, FoundGame game) =>
        Say($"Game{row}/Text", game.SameBuild ? Lang.Key("{0} ({1}) at {2}:{3}") : Lang.Key("{0} ({1}) at {2}:{3}, another version"),
            TeamName(game.Team), FormationLayouts.LinesOf(game.Team.Formation), game.Address, game.Port);

    /// <summary>A label of the network page, in the player's language.</summary>
    private void Say(string child, string key, params object?[] args) =>
        Lang.Set(Find(NetworkPath + "/" + child)?.GetComponent<Label>(), key, args);

    private void ShowTeams(NetLobby lobby)
    {
        // Teams holds the host's first and the joiner's second, and is null until both are known.
        // For a joiner with Teams (A, B), mine is B and theirs is A; before that, mine comes from
        // the lobby and theirs is null.
        var mine = lobby.Teams is var (h, j) ? (lobby.IsHost ? h : j) : lobby.Mine;
        var theirs = lobby.Teams is var (h2, j2) ? (lobby.IsHost ? j2 : h2) : null;
        ShowTeam("You", mine);
        Find(NetworkPath + "/Teams/ThemBead")?.SetActive(theirs != null);
        if (theirs != null) ShowTeam("Them", theirs);
        else Say("Teams/ThemText", "");
        Show("KickOffButton", lobby.CanKickOff);
        if (lobby.IsHost && theirs == null)
            Say("Status", Lang.Key("Waiting for the other player, on port {0}.\nOn their computer: Play over the Network,\nJoin a Game, then this game."), lobby.Link.LocalPort);
        else if (lobby.IsHost) Say("Status", Lang.Key("The other player is here.\nKick off when you are both ready."));
        else if (lobby.Connected) Say("Status", Lang.Key("Connected.\nThe host kicks off when you are both ready."));
        else Say("Status", Lang.Key("Reaching {0}:{1}..."), lobby.Link.Address, lobby.Link.Port);
    }

    /// <summary>
    /// The side, "You" or "Them", is also part of the names of the text and image it fills.
    /// </summary>
    private void ShowTeam(string side, Choices team)
    {
        Say($"Teams/{side}Text", side == "You" ? Lang.Key("You:\n{0}\n{1} · {2}") : Lang.Key("Other player:\n{0}\n{1} · {2}"),
            TeamName(team), FormationLayouts.LinesOf(team.Formation), new Phrase(FormationLayouts.ShapeOf(team.Formation)));
        if (Find($"{NetworkPath}/Teams/{side}Bead")?.GetComponent<Image>() is { } image) ShowPreview(image, beadSprites, team.Skin);
    }

    // ----- typing the port and the address -----

    private void StartTyping(string field)
    {
        // Another press on the box already in use leaves its text alone.
        if (typing == field) return;
        StopTyping(keep: true);
        typing = field;
        typingSince = Time.FrameCount;
        // The port starts empty, so leaving without a digit keeps the stored one. The address goes
        // on from the text already there.
        if (field == "port") typedPort = "";
        Runtime.HoldKeys(this, true);
        ShowTypedFields();
    }

    private void UpdateTyping()
    {
        if (typing == null) return;
        var keys = Runtime.Keys;
        if (keys.KeyPressed(Key.Escape))
        {
            StopTyping(keep: false);
            return;
        }
        // An Enter in the very frame that opened the field does not end the typing at once.
        if (keys.KeyPressed(Key.Enter) && Time.FrameCount > typingSince)
        {
            // Read before StopTyping, which sets typing to null.
            var field = typing;
            StopTyping(keep: true);
            if (field == "address") OnClickNetworkUI("join_address_button");
            return;
        }
        var text = typing == "port" ? typedPort : typedAddress;
        if (keys.KeyPressed(Key.Backspace) && text.Length > 0) text = text[..^1];
        // Characters that do not fit are dropped one by one. Five digits are enough for any port,
        // but they also let 99999 through; StopTyping turns that away.
        foreach (var c in keys.TypedText)
            if (typing == "port" ? char.IsAsciiDigit(c) && text.Length < 5 : AddressChar(c) && text.Length < MaxAddressLength) text += c;
        if (typing == "port") typedPort = text;
        else typedAddress = text;
        ShowTypedFields();
    }

    private void StopTyping(bool keep)
    {
        if (typing == null) return;
        // An empty or out-of-range port is ignored, and the stored one stands.
        if (typing == "port" && keep && int.TryParse(typedPort, out var port) && PortFromStored(port) == port)
            Runtime.Settings.SetInt(NetworkPortKey, port);
        if (typing == "address" && !keep) typedAddress = Runtime.Settings.GetString(JoinAddressKey, "");
        // Cleared before the fields are drawn, so that they show without the typing mark.
        typing = null;
        Runtime.HoldKeys(this, false);
        ShowTypedFields();
    }

    private void ShowTypedFields()
    {
        // The underscore marks the place of typing and is not part of the stored text.
        Say("PortBox/Text", Lang.Key("Port: {0}"), typing == "port" ? typedPort + "_" : StoredNetworkPort.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (typing == "address" || typedAddress.Length > 0)
        {
            // An address is no word of any language.
            if (Find(NetworkPath + "/AddressBox/Text")?.GetComponent<Label>() is { } address) address.Text = typing == "address" ? typedAddress + "_" : typedAddress;
        }
        else Say("AddressBox/Text", Lang.Key("Address (press to type)"));
    }
}
