/*
 * Plays a full two-sided match through scripted keyboard or pad input and checks that the shots
 * released match the shots planned. Each turn the scripted player plans a shot and performs it,
 * while an event handler pairs the released shot with that plan. The pairs are compared once the
 * match has ended.
 */
using System.Numerics;
using Beadball.Bots;
using Beadball.Platform.Input;
using Beadball.Session;
using Beadball.Table;
using Beadball.Tests.Game.Match;

namespace Beadball.Tests.Game.Input;

/// <summary>Whole matches and single turns played with the keyboard or pads only, through the real match scene.</summary>
public class DeviceMatchTests
{
    private static OfflineGameDetails Devices(PlayDevice first, PlayDevice second, BotLevel? computer = null)
    {
        var d = OfflineGameDetails.Defaults();
        d.Player1Device = first;
        d.Player2Device = second;
        d.Player2Computer = computer;
        return d;
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("pads")]
    public void A_whole_match_is_played_to_its_end_with_no_mouse(string how)
    {
        var byPad = how == "pads";
        using var match = MatchHost.Begin(seed: 3, details: byPad
            ? Devices(PlayDevice.Pad1, PlayDevice.Pad2)
            : Devices(PlayDevice.Keyboard, PlayDevice.Keyboard));
        var player = new DevicePlayer(match);
        if (byPad)
        {
            player.Controllers.Plug(0);
            player.Controllers.Plug(1);
        }
        var shots = new List<(ShotPlan Plan, Shot Shot)>();
        ShotPlan planned = default;
        // The handler reads the variable when the shot is released, so the plan must be assigned
        // before the device plays it.
        match.Controller.Rules.ShotReleased += shot => shots.Add((planned, shot));
        var tuning = match.Player.Tuning;

        // The cap stops a match that never finishes, which then fails the first check below;
        // normally the loop ends when no plan comes back.
        for (var turn = 0; turn < 200 && player.NextPlan() is { } plan; turn++)
        {
            planned = plan;
            var before = shots.Count;
            // The team whose turn it is doubles as the pad index, so team 0 plays on pad 0.
            if (byPad) player.PlayByPad(match.Controller.State.Turn, plan);
            else player.PlayByKeyboard(plan);
            Assert.Equal(before + 1, shots.Count);
            // Without this wait the next plan could be made while the turn just played still looks
            // open.
            match.Host.WaitFor(() => !match.Player.canPlayGame || match.Controller.isGameEnded, 5, "the turn to pass after the shot");
        }

        var state = match.Controller.State;
        Assert.True(match.Controller.isGameEnded, $"the match should end; score {state.Score0}-{state.Score1} after {state.Shots} shots");
        Assert.NotEqual(-1, state.Winner);
        Assert.Equal(0, state.TimeOuts);
        Assert.Equal(shots.Count, state.Shots);
        foreach (var (plan, shot) in shots)
        {
            // The device drew the planned shot: the same bead, the direction within about 2.5°, the strength within 0.03.
            Assert.Equal(plan.Bead % 5, shot.Bead);
            // A plan numbers the beads of both teams in one run, five to a team: 7 means bead 2 of
            // team 1.
            Assert.Equal(plan.Bead / 5, shot.Team);
            Assert.True(Vector2.Dot(shot.Direction, plan.Direction) > 0.999f, $"direction {shot.Direction} for {plan.Direction}");
            // Keys are held for whole frames, so the pull can miss its target slightly.
            Assert.InRange(shot.Strength, tuning.StrengthOf(plan.Length) - 0.03f, tuning.StrengthOf(plan.Length) + 0.03f);
        }
    }
}
