
namespace Beadball.Session;

/// <summary>The two players' choices for a match: a skin and a formation each.</summary>
public sealed class OfflineGameDetails
{
    /// <summary>The skins a match starts with until the players pick others.</summary>
    public const int DefaultPlayer1Bead = 3, DefaultPlayer2Bead = 24;

    /// <summary>The formation both teams start with.</summary>
    public const int DefaultFormation = 0;

    public int Player1FormationIndex { get; set; }
    public int Player2FormationIndex { get; set; }
    public int Player1BeadIndex { get; set; }
    public int Player2BeadIndex { get; set; }

    /// <summary>The two teams' names as the match shows them (the menu's pickers); empty when the match was started without it.</summary>
    public string Player1Name { get; set; } = "";
    public string Player2Name { get; set; } = "";

    /// <summary>The computer's strength when it plays the second team; null when a person does.</summary>
    public BotLevel? Player2Computer { get; set; }

    /// <summary>What each player plays with; the mouse for both unless they chose otherwise.</summary>
    public PlayDevice Player1Device { get; set; }
    public PlayDevice Player2Device { get; set; }

    public PlayDevice DeviceOf(int team) => team == 0 ? Player1Device : Player2Device;

    /// <summary>Whether <paramref name="team"/>'s player may play with <paramref name="device"/> (see <see cref="PlayDevices.Grants"/>).</summary>
    public bool Grants(int team, PlayDevice device) => PlayDevices.Grants(DeviceOf(team), DeviceOf(1 - team), device);

    /// <summary>Seconds a turn lasts, for both sides (<see cref="TurnLengths.NoLimit"/> for no limit).</summary>
    public int TurnSeconds { get; set; } = TurnLengths.Default;

    /// <summary>Settings key of the colour-blind friendly looks (1 on, 0 off).</summary>
    public const string ColourBlindKey = "colour_blind";

    /// <summary>The teams wear a colour-blind-safe pair of colours and a shape each on their beads.</summary>
    public bool ColourBlind { get; set; }

    /// <summary>The round of the cup this match is (0 the first), or null when it is no cup match.</summary>
    public int? CupRound { get; set; }

    /// <summary>
    /// In a match over the network, whether a bead of the team may be taken on this computer now (never the other
    /// player's team); null when both teams are played here.
    /// </summary>
    public Func<int, bool>? LocalTakes { get; set; }

    /// <summary>The seed of the match's rules when it is given (a match over the network: the host's); null draws one.</summary>
    public int? RulesSeed { get; set; }

    /// <summary>A fresh record of the menu's first picks.</summary>
    public static OfflineGameDetails Defaults() => new()
    {
        Player1BeadIndex = DefaultPlayer1Bead,
        Player2BeadIndex = DefaultPlayer2Bead,
        Player1FormationIndex = DefaultFormation,
        Player2FormationIndex = DefaultFormation,
    };
}
