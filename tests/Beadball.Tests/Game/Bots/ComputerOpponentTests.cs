/*
 * Plays offline matches with the computer as the second player, team 1, and checks its timing and
 * who may move its beads. The person's side is played by a MatchBot whose second level is null, so
 * that the game's own computer makes the moves of team 1. That bot must get BeforeFrame before
 * each host step. Fingers carry an IsSynthetic mark, which decides whether a computer bead
 * answers.
 */
using Beadball.Beads;
using Beadball.Bots;
using Beadball.Platform.Input;
using Beadball.Tests.Platform.Physics;
using Beadball.Session;
using Beadball.Table;
using Beadball.Tests.Game.Match;

namespace Beadball.Tests.Game.Bots;

public class ComputerOpponentTests
{
    private static OfflineGameDetails AgainstComputer(BotLevel level)
    {
        var details = OfflineGameDetails.Defaults();
        details.Player2Computer = level;
        return details;
    }

    [Theory]
    [InlineData(2, BotLevel.Hard)]
    [InlineData(5, BotLevel.Easy)]
    [InlineData(6, BotLevel.Beginner)]
    [InlineData(8, BotLevel.Master)]
    public void The_computer_plays_its_turns_never_before_0_8_s_and_never_out_of_time(int seed, BotLevel level)
    {
        using var match = MatchHost.Load(seed, AgainstComputer(level));
        var host = match.Host;
        // The person is played by a bot of its own, on the device's finger.
        var person = new MatchBot(host.Runtime, host.Input, BotLevel.Normal, null);
        var c = match.Controller;
        var pc = match.Player;
        var waits = new List<double>();
        double turnStart = -1;
        var couldPlay = false;
        // Game time is capped at 1200 s, so a stuck match ends the loop and fails on isGameEnded.
        while (host.Time.Time < 1200 && !c.isGameEnded)
        {
            person.BeforeFrame();
            host.Step();
            // A turn is timed between two edges of this value: it becomes true when the computer
            // may play and false at its shot. If play opens at 10.0 s and stops at 11.1 s, the
            // wait is 1.1 s. Frames with a scored goal are left out, because play then stops for
            // another reason.
            var computerCanPlay = c.currentPlayerTurn == 1 && pc.canPlayGame && !c.isGoalScored;
            if (computerCanPlay && !couldPlay) turnStart = host.Time.Time;
            // canPlayGame drops at the release: the shot.
            if (couldPlay && c.currentPlayerTurn == 1 && !pc.canPlayGame && !c.isGoalScored) waits.Add(host.Time.Time - turnStart);
            // Must stay last, as both checks above need the value of the previous frame.
            couldPlay = computerCanPlay;
        }

        Assert.True(c.isGameEnded, "the match did not end");
        // Assert.All passes on an empty list, so at least one timed shot is required first.
        Assert.NotEmpty(waits);
        // The number is the game's promise to a person, not the bot's constant: a change to either shows here.
        Assert.All(waits, w => Assert.True(w >= 0.8, $"a shot {w:0.000} s into the turn"));
        Assert.Equal(0, c.State.TimeOuts);
    }

    [Fact]
    public void The_computers_beads_refuse_a_persons_finger()
    {
        using var match = MatchHost.Load(3, AgainstComputer(BotLevel.Normal));
        var host = match.Host;
        var c = match.Controller;
        var pc = match.Player;
        // The starting side is not assumed: if the computer begins, the person's part is skipped
        // and the test goes straight to the computer's turn.
        host.Step();
        // The person's turn: the computer's bead is not theirs.
        if (c.currentPlayerTurn == 0)
        {
            host.FingerDownAtWorld(0, match.Bead(1, 2).Transform.XY());
            host.Step(3);
            Assert.Null(pc.selectedBead);
            host.FingerUp(0);
            var person = new MatchBot(host.Runtime, host.Input, BotLevel.Normal, null);
            Assert.True(host.RunUntil(() =>
            {
                person.BeforeFrame();
                return c.currentPlayerTurn == 1 && pc.canPlayGame;
            }, 30), "the computer's turn never came");
        }

        // The computer's turn: a person's finger on its bead takes nothing, the computer still plays.
        host.FingerDownAtWorld(0, match.Bead(1, 2).Transform.XY());
        host.Step(5);
        Assert.True(pc.selectedBead == null || host.Runtime.Touch.Fingers.All(f => f.IsSynthetic),
            "a person's finger took a bead of the computer");
        host.FingerUp(0);
        // The turn could also pass by running out of time, so the zero time-outs checked next show
        // that the computer really shot.
        host.WaitFor(() => c.currentPlayerTurn == 0, 30, "the computer's shot");
        Assert.Equal(0, c.State.TimeOuts);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_computer_bead_in_its_turn_answers_only_to_the_computers_finger(bool synthetic, bool taken)
    {
        using var match = MatchHost.Load(3, AgainstComputer(BotLevel.Normal));
        var host = match.Host;
        host.Step();
        // Forces team 1's turn, so that a refusal cannot come from the bead being out of turn.
        if (match.Controller.currentPlayerTurn != 1) match.Controller.ChangeTheTurn();
        var bead = match.Bead(1, 1);
        // The finger is built by hand and passed straight to the bead, so the two cases differ
        // only in IsSynthetic.
        var finger = new Finger { Index = 0, ScreenPosition = host.WorldToScreen(bead.Transform.XY()), IsSynthetic = synthetic };

        bead.GetComponent<BeadController>()!.FingerDown(finger);

        Assert.Equal(taken, match.Player.selectedBead == bead);
    }
}
