namespace Beadball.Shared;

/// <summary>The two players' choices for a match: a skin and a formation each.</summary>
public sealed class OfflineGameDetails
{
    public int Player1FormationIndex { get; set; }
    public int Player2FormationIndex { get; set; }
    public int Player1BeadIndex { get; set; }
    public int Player2BeadIndex { get; set; }
}
