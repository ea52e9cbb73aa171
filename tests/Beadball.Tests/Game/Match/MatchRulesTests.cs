/*
 * Drives MatchRules through the calls a running match makes: Begin, ReleaseShot, EndShot and
 * PassTurn for an ordinary turn, and BallInGate, Frame and ResetDone around a goal or a foul.
 * Begun builds a fresh instance for a test and logs its events as text, so a test can check their
 * order and arguments as well as the fields of State. Time comes in only as arguments to Frame,
 * Step and BallInGate, so seconds of play pass without waiting.
 */
using System.Numerics;
using Beadball.Match;
using Beadball.Table;

namespace Beadball.Tests.Game.Match;

/// <summary>The match's rules on their own: plain data in, events out, no scene.</summary>
public class MatchRulesTests
{
    /// <summary>
    /// Bead, direction and strength are all acceptable here, so a refusal of this shot comes from
    /// the turn or the phase.
    /// </summary>
    private static Shot ShotOf(int team) => new(team, 2, Vector2.UnitX, 0.5f);

    /// <summary>
    /// Subscribes before calling Begin, because Begin itself raises the opening kick-off and turn
    /// events and a later listener would miss them.
    /// </summary>
    private static (MatchRules Rules, List<string> Heard) Begun(int firstTurn)
    {
        var rules = new MatchRules();
        var heard = new List<string>();
        rules.TurnStarted += t => heard.Add($"turn {t}");
        rules.KickedOff += t => heard.Add($"kick-off {t}");
        rules.ShotReleased += s => heard.Add($"shot {s.Team}");
        rules.ShotEnded += () => heard.Add("shot ended");
        rules.Goal += (gate, scorer) => heard.Add($"goal {gate} by {scorer}");
        rules.Foul += (gate, shooter) => heard.Add($"foul {gate} by {shooter}");
        rules.TimeOut += t => heard.Add($"time-out {t}");
        rules.ResetStarted += () => heard.Add("reset");
        rules.Ended += w => heard.Add($"won by {w}");
        rules.Begin(firstTurn);
        return (rules, heard);
    }

    [Fact]
    public void A_turn_goes_from_the_shot_through_the_gates_to_the_other_team()
    {
        var (rules, heard) = Begun(1);
        Assert.Equal(new[] { "kick-off 1", "turn 1" }, heard);
        Assert.True(rules.State.KickOffShot);
        Assert.True(rules.ReleaseShot(ShotOf(1)));
        Assert.False(rules.State.Clock.Running);
        Assert.True(rules.EndShot());
        // EndShot does not hand over the turn. The rules wait in ClearingGates until the caller
        // calls PassTurn.
        Assert.Equal(MatchPhase.ClearingGates, rules.State.Phase);
        rules.PassTurn();
        Assert.Equal(0, rules.State.Turn);
        Assert.False(rules.State.KickOffShot);
        Assert.Equal(1, rules.State.Turns);
        Assert.Equal(new[] { "kick-off 1", "turn 1", "shot 1", "shot ended", "turn 0" }, heard);
    }

    /// <summary>
    /// Each row spoils one thing in a shot that team 1 could otherwise play on its turn. The NaN
    /// row matters because NaN compares false with every number, so a check that only looks for too
    /// small or too large would let it through.
    /// </summary>
    public static TheoryData<string, Shot> Refused => new()
    {
        { "the other team's", ShotOf(0) },
        { "no such team", new Shot(2, 0, Vector2.UnitX, 0.5f) },
        { "no direction", new Shot(1, 0, Vector2.Zero, 0.5f) },
        { "no strength", new Shot(1, 0, Vector2.UnitX, 0f) },
        { "too strong", new Shot(1, 0, Vector2.UnitX, 1.01f) },
        { "not a number", new Shot(1, 0, new Vector2(float.NaN, 0f), 0.5f) },
        { "an infinite strength", new Shot(1, 0, Vector2.UnitX, float.PositiveInfinity) },
        { "no bead", new Shot(1, -1, Vector2.UnitX, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Shots_the_rules_cannot_take_change_nothing(string what, Shot shot)
    {
        var (rules, _) = Begun(1);
        // State is a live object that the rules go on changing, so the comparison below needs a
        // copy taken beforehand.
        var before = rules.State.Copy();
        Assert.False(rules.ReleaseShot(shot), what);
        Assert.Equal(before, rules.State);
    }

    [Fact]
    public void No_second_shot_while_one_rolls_and_none_during_a_celebration()
    {
        var (rules, _) = Begun(0);
        Assert.True(rules.ReleaseShot(ShotOf(0)));
        Assert.False(rules.ReleaseShot(ShotOf(0)));
        rules.EndShot();
        rules.PassTurn();
        // The PassTurn above has ended the kick-off shot, so this ball counts as a goal and not as
        // a foul.
        rules.BallInGate(0, now: 10);
        Assert.False(rules.ReleaseShot(ShotOf(1)));
    }

    [Fact]
    public void A_goal_from_the_kick_off_shot_is_a_foul_and_the_other_team_kicks_off_after_its_pause()
    {
        var (rules, heard) = Begun(0);
        rules.BallInGate(1, now: 5);
        Assert.Equal((0, 0), (rules.State.Score0, rules.State.Score1));
        Assert.Equal(1, rules.State.Fouls);
        // The turn changes as soon as the foul is called, but the kick-off event for team 1 comes
        // only after ResetDone.
        Assert.Equal(1, rules.State.Turn);
        Assert.Contains("foul 1 by 0", heard);
        // The ball went in at 5, so at 5.9 the pause still holds and at 6.0, one second on, it is
        // over.
        rules.Frame(0.5f, now: 5.9);
        Assert.Equal(MatchPhase.Celebrating, rules.State.Phase);
        rules.Frame(0.5f, now: 6.0);
        Assert.Equal(MatchPhase.Resetting, rules.State.Phase);
        rules.ResetDone();
        Assert.True(rules.State.KickOffShot);
        Assert.Equal(new[] { "kick-off 1", "turn 1" }, heard.TakeLast(2));
    }

    [Fact]
    public void A_goal_counts_for_the_other_side_of_its_gate_the_conceding_team_kicks_off_and_two_win()
    {
        var (rules, heard) = Begun(0);
        // Without this pass the match would still be on its kick-off shot and the ball in the gate
        // would be a foul.
        rules.PassTurn();
        rules.BallInGate(0, now: 1); // into team 0's own gate: team 1 scores
        Assert.Equal((0, 1), (rules.State.Score0, rules.State.Score1));
        Assert.Equal(0, rules.State.Turn);
        var frames = 0;
        while (rules.State.Phase == MatchPhase.Celebrating && frames < 1000) rules.Frame(1f / 60f, now: 1 + frames++ / 60.0);
        // The celebration lasts its length, to the frame.
        Assert.InRange(frames / 60.0, MatchRules.CelebrationSeconds, MatchRules.CelebrationSeconds + 1 / 60.0);
        Assert.Equal(MatchPhase.Resetting, rules.State.Phase);
        rules.ResetDone();
        // The reset made this team 0's kick-off, so the turn has to pass once more before a goal
        // can count.
        rules.PassTurn();
        rules.BallInGate(0, now: 10);
        for (var t = 0; t < 200; t++) rules.Frame(1f / 60f, now: 10 + t / 60.0);
        Assert.True(rules.IsOver);
        Assert.Equal(1, rules.State.Winner);
        Assert.Equal("won by 1", heard[^1]);
        // Once the match is won, a ball in a gate changes nothing: Goals stays at 2.
        rules.BallInGate(1, now: 20);
        Assert.Equal(2, rules.State.Goals);
    }

    [Fact]
    public void The_clock_counts_fixed_steps_and_its_end_passes_the_turn()
    {
        var (rules, heard) = Begun(0);
        // Set after Begin, while team 0 is on the clock, so it first takes effect when team 1's
        // turn starts and its clock shows 10.
        rules.State.TurnSeconds1 = 10;
        var steps = 0;
        while (rules.State.Turn == 0 && steps < 5000)
        {
            rules.Step(0.02f);
            steps++;
        }
        // 1450 steps of 0.02 s take 29 s off the 30 and leave 1 s. Step 1451 goes below that, so a
        // turn lasts about 29 s and not 30.
        Assert.Equal(1451, steps); // the clock shows 30 down to 1, and the turn ends as 0 begins
        Assert.Equal(1, rules.State.TimeOuts);
        Assert.Contains("time-out 0", heard);
        Assert.Equal(10, rules.State.Clock.Shown);
        Assert.True(rules.State.Clock.Running);
    }
}
