using Beadball.Session;

namespace Beadball.Match;

/// <summary>What a match was started with: each team's skin and formation, and the computer's strength when it plays team 1.</summary>
public sealed record MatchChoices(int Skin0, int Skin1, int Formation0, int Formation1, BotLevel? Computer1 = null)
{
    public static MatchChoices From(OfflineGameDetails d) =>
        new(d.Player1BeadIndex, d.Player2BeadIndex, d.Player1FormationIndex, d.Player2FormationIndex, d.Player2Computer);
}
