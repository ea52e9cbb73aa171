using Beadball.Session;

namespace Beadball.Bots;

/// <summary>
/// How a computer player chooses and how well its hand carries the choice out. Choosing: by geometry alone
/// (<see cref="HeuristicPlanner"/>, with <see cref="ChoiceNoise"/> added to each liking) or by playing
/// <see cref="Candidates"/> shots out on physics copies (<see cref="HardSearch"/>), minding the chance it leaves the
/// other side as much as <see cref="DangerReading"/> says. Execution: an aim error and a strength error drawn per
/// shot, uniform within ± a bound that grows with the square of how far the ball has to go (a long shot needs a
/// hard push, and a hard push wanders more, so a far goal is a lucky one); and a look
/// at the pitch before it shoots (<see cref="LookSeconds"/> to <see cref="LookSecondsMax"/> into its turn).
/// </summary>
public sealed record BotStyle(
    string Name,
    bool LooksAhead,
    int Candidates,
    float DangerReading,
    float ChoiceNoise,
    float AimDegrees,
    float AimGrowth,
    float StrengthError,
    float StrengthGrowth,
    float MinStrength,
    float LookSeconds,
    float LookSecondsMax)
{
    /// <summary>The aim error's bound in degrees for a shot whose ball goes <paramref name="travel"/> units.</summary>
    public float AimBound(float travel) => AimDegrees + AimGrowth * travel * travel;

    /// <summary>The strength error's bound, a share of the arrow, for a ball going <paramref name="travel"/> units.</summary>
    public float StrengthBound(float travel) => StrengthError + StrengthGrowth * travel * travel;

    // The heuristic strengths draw a random arrow length of their own (MinStrength to the longest), so their strength
    // error is that draw. Normal is the strength the demo and the golden lists play: its numbers are as they were.
    public static readonly BotStyle Beginner = new("Beginner", false, 0, 0f, 2.5f, 12f, 0.24f, 0f, 0f, 0.35f, 0.5f, 0.5f);
    public static readonly BotStyle Easy = new("Easy", false, 0, 0f, 1.2f, 6f, 0.12f, 0f, 0f, 0.45f, 0.5f, 0.5f);
    public static readonly BotStyle Normal = new("Normal", false, 0, 0f, 0.3f, 5f, 0f, 0f, 0f, 0.55f, 0.3f, 0.3f);
    public static readonly BotStyle Hard = new("Hard", true, 12, 0f, 0f, 1.2f, 0.12f, 0.05f, 0.003f, 0f, 0.3f, 0.3f);
    public static readonly BotStyle Master = new("Master", true, 44, 1f, 0f, 0.5f, 0.1f, 0.02f, 0.002f, 0f, 0.3f, 0.3f);

    /// <summary>
    /// A stand-in for a good person with a mouse, for the benchmark only: the look-ahead's choice, then about ±3° of
    /// aim and ±8% of strength whatever the length, and a think of 1 to 3 s.
    /// </summary>
    public static readonly BotStyle Yardstick = new("Yardstick", true, 44, 1f, 0f, 3f, 0f, 0.08f, 0f, 0f, 1f, 3f);

    public static BotStyle Of(BotLevel level) => level switch
    {
        BotLevel.Beginner => Beginner,
        BotLevel.Easy => Easy,
        BotLevel.Hard => Hard,
        BotLevel.Master => Master,
        _ => Normal,
    };
}
