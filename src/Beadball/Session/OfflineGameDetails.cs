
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

    /// <summary>The computer's strength when it plays the second team; null when a person does.</summary>
    public BotLevel? Player2Computer { get; set; }

    /// <summary>The round of the cup this match is (0 the first), or null when it is no cup match.</summary>
    public int? CupRound { get; set; }

    /// <summary>A fresh record of the menu's first picks.</summary>
    public static OfflineGameDetails Defaults() => new()
    {
        Player1BeadIndex = DefaultPlayer1Bead,
        Player2BeadIndex = DefaultPlayer2Bead,
        Player1FormationIndex = DefaultFormation,
        Player2FormationIndex = DefaultFormation,
    };
}
