using Beadball.Bots;
using Beadball.Match;
using Beadball.Penalty;
using Beadball.Platform.Physics;
using Beadball.Session;
using Beadball.Tests.Game.Penalty;

namespace Beadball.Tests.Game.Match;

/// <summary>While a mode's exit dialog asks about leaving, the mode stands still, and goes on exactly where it stood.</summary>
public class PauseTests
{
    [Fact]
    public void A_match_against_the_computer_paused_for_10_s_at_several_moments_ends_as_the_same_match_unpaused()
    {
        var plain = PlayAgainstTheComputer(pauseAt: [], pauseInComputersTurn: []);
        // Some moments of the person's turns, and some while the computer thinks or draws its arrow.
        var paused = PlayAgainstTheComputer(pauseAt: [150, 1400, 2600, 4100], pauseInComputersTurn: [5, 40, 75, 130]);
        Assert.Equal(plain, paused);
    }

    private static string PlayAgainstTheComputer(int[] pauseAt, int[] pauseInComputersTurn)
    {
        var details = OfflineGameDetails.Defaults();
        details.Player2Computer = BotLevel.Normal;
        using var match = MatchHost.Load(seed: 4, details);
        var host = match.Host;
        var c = match.Controller;
        // The person chooses at once (by geometry), as a hand does not lose a thought to the dialog.
        var person = new MatchBot(host.Runtime, host.Input, BotLevel.Beginner, null);
        var computer = host.Get<ComputerOpponent>("OfflineGameplay");
        var frame = 0;
        var computersFrames = 0;
        while (!c.isGameEnded && host.Time.Time < 900)
        {
            if (Array.IndexOf(pauseAt, frame) >= 0) StandStill(match);
            if (computer.Bot is { IsPlaying: true } && Array.IndexOf(pauseInComputersTurn, computersFrames++) >= 0) StandStill(match);
            person.BeforeFrame();
            host.Step();
            frame++;
        }
        Assert.True(c.isGameEnded);
        var s = c.State;
        return $"{s.Score0}-{s.Score1} turns {s.Turns} shots {s.Shots} fouls {s.Fouls} time-outs {s.TimeOuts} at {host.Time.Time:0.###} s; "
               + string.Join(" ", c.player0Beads.Concat(c.player1Beads).Append(c.ball!)
                   .Select(b => b.GetComponent<Rigidbody2D>()!.Position).Select(p => $"{p.X:R},{p.Y:R}"));
    }

    // The back key opens the dialog; for 10 s of frames nothing of the match moves; the back key closes it.
    private static void StandStill(MatchHost match)
    {
        var host = match.Host;
        var c = match.Controller;
        host.PressBack();
        host.Step();
        Assert.True(c.IsPaused);
        var state = c.State.Copy();
        var time = host.Time.Time;
        var steps = host.Time.FixedStepCount;
        var ball = c.ballRB!.Position;
        host.Step(600);
        Assert.Equal(state, c.State);
        Assert.Equal(time, host.Time.Time);
        Assert.Equal(steps, host.Time.FixedStepCount);
        Assert.Equal(ball, c.ballRB.Position);
        host.PressBack();
        host.Step();
        Assert.False(c.IsPaused);
    }

    [Fact]
    public void The_penalty_clock_stands_still_under_its_exit_dialog()
    {
        using var p = PenaltyHost.Open();
        var c = p.Controller;
        p.Host.StepSeconds(2);
        c.OnClickExitButton();
        var left = c.State.Clock.Remaining;
        p.Host.StepSeconds(10);
        Assert.Equal(left, c.State.Clock.Remaining);
        c.OnClickExitButton();
        p.Host.StepSeconds(1);
        Assert.True(c.State.Clock.Remaining < left);
    }

    [Fact]
    public void Escape_on_the_end_screen_goes_to_the_menu_without_asking()
    {
        using var m = MatchHost.Begin();
        m.PlayToTheEnd();
        Assert.True(BackKeyLeaves(m));
    }

    // The back key on the end screen leaves as its Menu button does: an advert may come at this pause, and the back
    // key closes that too; then the menu loads. No "Leave the match?" on the way.
    internal static bool BackKeyLeaves(MatchHost m)
    {
        var dialog = m.Host.Find("Canvas/ExitDialog");
        // The advert comes from its own thread, a moment later: press again every half second, a few times at most.
        for (var press = 0; press < 10; press++)
        {
            m.Host.PressBack();
            m.Host.StepSeconds(0.5f);
            if (dialog.ActiveSelf) return false;
            if (m.Runtime.PendingSceneLoad != null || m.Runtime.ActiveScene.Name != MatchHost.Scene) return true;
        }
        return false;
    }


    [Fact]
    public void Leaving_through_the_dialog_leaves_time_running_for_the_menu()
    {
        using var m = MatchHost.Begin();
        m.Controller.OnClickExitButton();
        Assert.Equal(0f, m.Host.Time.TimeScale);
        m.Controller.OnClickExitUI("yes");
        m.Host.Step(3);
        Assert.Equal(1f, m.Host.Time.TimeScale);
    }
}
