/*
 * Turns counts of wins and matches into the share, spread and interval that ToString prints on one
 * line for the soak's summary.
 */
namespace Beadball.Bench;

/// <summary>A share of wins with its spread: the standard error and a 95% Wilson interval.</summary>
public readonly record struct WinRate(int Wins, int Matches)
{
    public double Share => Matches == 0 ? 0 : (double)Wins / Matches;

    public double StandardError => Matches == 0 ? 0 : Math.Sqrt(Share * (1 - Share) / Matches);

    public (double Low, double High) Wilson95
    {
        get
        {
            // With no matches the share could be anything, so the interval is the full range.
            if (Matches == 0) return (0, 1);
            const double z = 1.96;
            var n = (double)Matches;
            var p = Share;
            // Unlike the standard error, this stays wide at the extremes: 10 wins of 10 give an
            // error of 0 but an interval of about 0.722 to 1.
            var centre = (p + z * z / (2 * n)) / (1 + z * z / n);
            var half = z * Math.Sqrt(p * (1 - p) / n + z * z / (4 * n * n)) / (1 + z * z / n);
            return (Math.Max(0, centre - half), Math.Min(1, centre + half));
        }
    }

    public override string ToString()
    {
        var (low, high) = Wilson95;
        return $"{Wins}/{Matches} = {Share:P1} ± {StandardError:P1} (95%: {low:P1} to {high:P1})";
    }
}
