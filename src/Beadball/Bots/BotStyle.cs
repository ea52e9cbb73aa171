using Beadball.Session;

namespace Beadball.Bots;

/// <summary>
/// How a computer player chooses and how well its hand carries the choice out. Choosing: by geometry alone
/// (<see cref="HeuristicPlanner"/>, with <see cref="ChoiceNoise"/> added to each liking) or by playing up to
/// <see cref="Candidates"/> shots out on physics copies (<see cref="HardSearch"/>, with a finer choice of strengths
/// when <see cref="FineStrengths"/>), minding the chance it leaves the other side as much as
/// <see cref="DangerReading"/> says; the strongest then play their <see cref="SteadyChecks"/> best again as their own
/// hand would (<see cref="SteadyCheck"/>), so that they know which shots they can trust themselves with. Execution:
/// an aim error and a strength error drawn per shot, uniform within ± a bound that grows with a power
/// (<see cref="GrowthPower"/>) of how far the ball has to go: a long shot needs a hard push, and a hard push wanders
/// more, so a far goal is a lucky one; past <see cref="LongFrom"/> a style may add a long shot's part that grows
/// with each unit more (<see cref="LongAim"/>, <see cref="LongStrength"/>), and with <see cref="ReachError"/> its
/// steady check judges a shot that a slip would put in with the error of a shot at goal from there. Last, a look at the pitch before it shoots (<see cref="LookSeconds"/> to
/// <see cref="LookSecondsMax"/> into its turn).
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
    float LookSecondsMax,
    int SteadyChecks = 0,
    float GrowthPower = 2f,
    bool FineStrengths = false,
    float LongFrom = 0f,
    float LongAim = 0f,
    float LongStrength = 0f,
    bool ReachError = false)
{
    /// <summary>The aim error's bound in degrees for a shot whose ball goes <paramref name="travel"/> units.</summary>
    public float AimBound(float travel) => AimDegrees + AimGrowth * MathF.Pow(travel, GrowthPower) + LongAim * Beyond(travel);

    /// <summary>The strength error's bound, a share of the arrow, for a ball going <paramref name="travel"/> units.</summary>
    public float StrengthBound(float travel) => StrengthError + StrengthGrowth * MathF.Pow(travel, GrowthPower) + LongStrength * Beyond(travel);

    // How far past LongFrom the ball goes: only a long shot pays the extra error, so short and middle play keep their touch.
    private float Beyond(float travel) => LongAim == 0f && LongStrength == 0f ? 0f : MathF.Max(0f, travel - LongFrom);

    // The heuristic strength draws a random arrow length of its own (MinStrength to the longest), so its strength
    // error is that draw. From Easy up they look ahead, each with more candidates and a surer hand; Hard and Master
    // also weigh their own hand's error, and their error stays small over a short way and grows steeply with the
    // fourth power (at 8 units, about the centre spot's distance and a little more, Hard's aim wobbles ±9°; Master's
    // ±2.5° from the fourth power and ±10° with its long-shot part).
    public static readonly BotStyle Beginner = new("Beginner", false, 0, 0f, 0.3f, 2.5f, 0.03f, 0f, 0f, 0.55f, 0.5f, 0.5f);
    public static readonly BotStyle Easy = new("Easy", true, 16, 0.25f, 0f, 2f, 0.06f, 0.05f, 0.003f, 0f, 0.5f, 0.5f);
    public static readonly BotStyle Normal = new("Normal", true, 24, 0.5f, 0f, 1.5f, 0.04f, 0.04f, 0.002f, 0f, 0.3f, 0.3f);
    public static readonly BotStyle Hard = new("Hard", true, 44, 1f, 0f, 0.2f, 0.0022f, 0.015f, 0.00003f, 0f, 0.3f, 0.3f,
        SteadyChecks: 12, GrowthPower: 4f);
    // Master's hand is the surest over a short and middle way, but past 6.5 units (about half the pitch) each unit more
    // adds 5° of aim and 5% of strength, and a shot that a slip of its hand would put in is judged as the long shot it
    // is: from its own half it keeps the ball and the position rather than trying its luck.
    public static readonly BotStyle Master = new("Master", true, 88, 1f, 0f, 0.02f, 0.0006f, 0.002f, 0.00002f, 0f, 0.3f, 0.3f,
        SteadyChecks: 20, GrowthPower: 4f, FineStrengths: true, LongFrom: 6.5f, LongAim: 5f, LongStrength: 0.05f, ReachError: true);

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
