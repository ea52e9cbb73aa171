/*
 * Checks the shot hint of an offline match: when it appears, which shot it shows, and that asking
 * for it leaves the match alone. Each test starts a seeded match through MatchHost, asks by key or
 * button, and steps the host, because the hint comes some frames after it is asked for. Hint finds
 * the component whose Shown plan turns valid, and the HintArrow object tells whether the ghost is
 * on the pitch.
 */
using System.Numerics;
using Beadball.Bots;
using Beadball.Platform.Input;
using Beadball.Session;
using Beadball.Table;
using Beadball.Tests.Game.Match;
using Beadball.Tests.Platform.Physics;

namespace Beadball.Tests.Game.Bots;

public class ShotHintTests
{
    private const string HintButton = "UpBarCanvas/UpBar/BarBGImage/HintButton";

    private static ShotHint Hint(MatchHost m) => m.Host.Get<ShotHint>("OfflineGameplay");

    /// <summary>
    /// The ball first, then team 0's five beads and team 1's, so two lists compare entry by entry.
    /// </summary>
    private static List<Vector2> Positions(MatchHost m)
    {
        var list = new List<Vector2> { m.Controller.ballRB!.Position };
        for (var team = 0; team < 2; team++)
            for (var i = 0; i < 5; i++) list.Add(m.Bead(team, i).Transform.XY());
        return list;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void H_or_the_button_shows_the_shot_Hard_would_play_on_a_bead_of_the_team_to_play_and_changes_nothing_else(bool key)
    {
        using var asked = MatchHost.Begin(4);
        // A twin of the same seed that is never asked for a hint: it shows what the match would
        // have been without one.
        using var left = MatchHost.Begin(4);
        var before = Positions(asked);
        var turn = asked.Controller.currentPlayerTurn;

        if (key) asked.Host.Input.PressKey(Key.H);
        else asked.Host.Click(HintButton);
        Assert.True(asked.Host.RunUntil(() => Hint(asked).Shown.IsValid, 3f), "no hint came");
        // The hint took some frames to come, so the twin is stepped to the same frame count;
        // otherwise the turn timers compared below would differ.
        var frames = asked.Host.Time.FrameCount;
        while (left.Host.Time.FrameCount < frames) left.Host.Step();

        var plan = Hint(asked).Shown;
        // Plan beads are numbered through both teams, five each, so the division gives the team:
        // bead 7 is 7 / 5 = team 1.
        Assert.Equal(turn, plan.Bead / 5);
        Assert.True(asked.Host.Find("HintArrow").ActiveSelf);
        // A fresh search must choose the same shot. The score is copied from the plan, which
        // leaves it out of the comparison.
        Assert.Equal(plan, new HardSearch(asked.Runtime, asked.Controller).Decide(turn) with { Score = plan.Score });
        // Nothing was shot, nothing moved, the turn and the game's random numbers are as they would have been.
        Assert.Equal(before, Positions(asked));
        Assert.Equal(Positions(left), Positions(asked));
        Assert.True(asked.Player.canPlayGame);
        Assert.Null(asked.Player.selectedBead);
        Assert.Equal(turn, asked.Controller.currentPlayerTurn);
        // One draw from each generator: had the search used up any of the game's random numbers,
        // the two would be at different places in the sequence.
        Assert.Equal(left.Runtime.Random.Range(0, 1_000_000), asked.Runtime.Random.Range(0, 1_000_000));
        Assert.Equal(left.Controller.player0TimerFilledImage!.FillAmount, asked.Controller.player0TimerFilledImage!.FillAmount);
    }

    [Fact]
    public void The_ghost_goes_when_a_bead_is_taken()
    {
        using var m = MatchHost.Begin(4);
        m.Host.Input.PressKey(Key.H);
        Assert.True(m.Host.RunUntil(() => Hint(m).Shown.IsValid, 3f), "no hint came");

        // The finger goes down on the first bead of the team to play, so that the touch selects
        // it.
        m.Host.FingerDownAtWorld(0, m.Bead(m.Controller.currentPlayerTurn, 0).Transform.XY());
        m.Host.Step(2);

        Assert.NotNull(m.Player.selectedBead);
        Assert.False(m.Host.Find("HintArrow").ActiveSelf);
    }

    [Fact]
    public void No_hint_for_the_computer_on_its_turn()
    {
        var details = OfflineGameDetails.Defaults();
        details.Player2Computer = BotLevel.Normal;
        using var m = MatchHost.Begin(4, details);
        // The computer plays team 1, so the turn is handed over if the match opened with team 0.
        if (m.Controller.currentPlayerTurn != 1) m.Controller.ChangeTheTurn();
        m.Host.Input.PressKey(Key.H);
        m.Host.Step(30);
        Assert.False(Hint(m).Shown.IsValid);
        Assert.False(m.Host.Find("HintArrow").ActiveSelf);
    }
}
