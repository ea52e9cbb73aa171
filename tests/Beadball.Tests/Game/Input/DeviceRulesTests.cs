using System.Numerics;
using Beadball.Input;
using Beadball.Platform.Hosting;
using Beadball.Platform.Input;
using Beadball.Session;
using Beadball.Tests.Game.Match;
using Beadball.Tests.Game.Penalty;

namespace Beadball.Tests.Game.Input;

/// <summary>Who may aim with which device, and how an aim ends without a shot.</summary>
public class DeviceRulesTests
{
    private static MatchHost Begin(PlayDevice first, PlayDevice second, BotLevel? computer = null, int seed = 1)
    {
        var d = OfflineGameDetails.Defaults();
        d.Player1Device = first;
        d.Player2Device = second;
        d.Player2Computer = computer;
        return MatchHost.Begin(seed, d);
    }

    private static DeviceAim AimOf(MatchHost m) => m.Runtime.InputSteps.OfType<DeviceAim>().Single();

    /// <summary>Taps one device's pick (Tab, or the right shoulder of a pad) and steps a frame.</summary>
    private static void Pick(MatchHost m, PlayDevice device)
    {
        var c = m.Host.Controllers;
        if (device == PlayDevice.Keyboard) c.TapKeys(AimKeys.Tab);
        else c.TapButtons(device == PlayDevice.Pad1 ? 0 : 1, PadButtons.RightShoulder);
        m.Host.Step();
    }

    // Seeds whose first turn goes to team 0, and to team 1 (the first turn is the rules' random pick).
    private static int SeedWithFirstTurn(int team, PlayDevice a, PlayDevice b)
    {
        for (var seed = 1; seed < 40; seed++)
        {
            using var m = Begin(a, b, seed: seed);
            if (m.Controller.State.Turn == team) return seed;
        }
        throw new InvalidOperationException("no seed gives that first turn");
    }

    [Theory]
    // The side to play chose the keyboard: the keyboard aims, a pad nobody chose does not (it went with no mouse side).
    [InlineData(PlayDevice.Keyboard, PlayDevice.Pad1, PlayDevice.Keyboard, true)]
    [InlineData(PlayDevice.Keyboard, PlayDevice.Pad1, PlayDevice.Pad1, false)]
    [InlineData(PlayDevice.Keyboard, PlayDevice.Pad1, PlayDevice.Pad2, false)]
    // A mouse side also takes the devices nobody chose, but not the other side's.
    [InlineData(PlayDevice.Mouse, PlayDevice.Mouse, PlayDevice.Keyboard, true)]
    [InlineData(PlayDevice.Mouse, PlayDevice.Mouse, PlayDevice.Pad2, true)]
    [InlineData(PlayDevice.Mouse, PlayDevice.Keyboard, PlayDevice.Keyboard, false)]
    [InlineData(PlayDevice.Mouse, PlayDevice.Pad1, PlayDevice.Pad1, false)]
    [InlineData(PlayDevice.Pad2, PlayDevice.Mouse, PlayDevice.Pad2, true)]
    [InlineData(PlayDevice.Pad2, PlayDevice.Mouse, PlayDevice.Keyboard, false)]
    public void Only_the_devices_of_the_side_to_play_can_aim(PlayDevice playing, PlayDevice waiting, PlayDevice used, bool aims)
    {
        var seed = SeedWithFirstTurn(0, playing, waiting);
        using var m = Begin(playing, waiting, seed: seed);
        m.Host.Controllers.Plug(0);
        m.Host.Controllers.Plug(1);
        Pick(m, used);
        Assert.Equal(aims, AimOf(m).AimingWith == used);
        Assert.Equal(aims, m.Player.selectedBead == m.Bead(0, 0));
        if (aims) Assert.True(m.Player.AimedByDevice);
    }

    [Theory]
    [InlineData(PlayDevice.Mouse, true)]
    [InlineData(PlayDevice.Keyboard, false)]
    [InlineData(PlayDevice.Pad1, false)]
    public void The_mouse_takes_a_bead_only_for_a_side_that_plays_with_it(PlayDevice device, bool takes)
    {
        var seed = SeedWithFirstTurn(0, device, PlayDevice.Mouse);
        using var m = Begin(device, PlayDevice.Mouse, seed: seed);
        m.TakeAndDrag(m.Bead(0, 2), new Vector2(1, 0), 40);
        Assert.Equal(takes, m.Player.selectedBead == m.Bead(0, 2));
    }

    [Fact]
    public void The_computers_beads_refuse_a_pad_and_the_keyboard_on_its_turn()
    {
        var d = OfflineGameDetails.Defaults();
        d.Player1Device = PlayDevice.Pad1;
        d.Player2Computer = BotLevel.Normal;
        for (var seed = 1; seed < 40; seed++)
        {
            using var m = MatchHost.Begin(seed, d);
            if (m.Controller.State.Turn != 1) continue;
            m.Host.Controllers.Plug(0);
            m.Host.Controllers.Plug(1);
            // Every device tries through the computer's thinking, before its finger comes down.
            for (var i = 0; i < 6; i++)
            {
                Pick(m, PlayDevice.Pad1);
                Pick(m, PlayDevice.Pad2);
                Pick(m, PlayDevice.Keyboard);
                m.Host.Controllers.SetStick(0, new Vector2(0.9f, 0));
                m.Host.Step();
                Assert.Null(AimOf(m).AimingWith);
                Assert.False(m.Player.AimedByDevice);
            }
            m.Host.Controllers.SetStick(0, Vector2.Zero);
            // The computer still plays its turn with its own finger.
            m.Host.WaitFor(() => m.Controller.State.Shots == 1, 10, "the computer's shot");
            return;
        }
        Assert.Fail("no seed gave the computer the first turn");
    }

    [Theory]
    [InlineData("unplugged")]
    [InlineData("B")]
    [InlineData("Escape")]
    public void An_aim_ends_with_no_shot_when_the_pad_goes_or_the_player_cancels(string how)
    {
        var byKeys = how == "Escape";
        var device = byKeys ? PlayDevice.Keyboard : PlayDevice.Pad1;
        var seed = SeedWithFirstTurn(0, device, PlayDevice.Mouse);
        using var m = Begin(device, PlayDevice.Mouse, seed: seed);
        var c = m.Host.Controllers;
        c.Plug(0);
        Pick(m, device);
        if (byKeys) c.HoldKeys(AimKeys.Left);
        else c.SetStick(0, new Vector2(-0.9f, 0.1f));
        m.Host.Step(30);
        Assert.True(m.Player.directionArrow!.ActiveSelf, "the arrow shows the pull");
        Assert.True(AimOf(m).Pull.X < -0.3f);

        switch (how)
        {
            case "unplugged": c.Plug(0, false); break;
            case "B": c.TapButtons(0, PadButtons.B); break;
            default: c.TapKeys(AimKeys.Escape); break;
        }
        if (byKeys) c.HoldKeys(AimKeys.Left, false);
        m.Host.Host_StepAndPress(m, byKeys);

        Assert.Null(m.Player.selectedBead);
        Assert.False(m.Player.AimedByDevice);
        Assert.False(m.Player.directionArrow.ActiveSelf);
        Assert.Equal(0, m.Controller.State.Shots);
        Assert.True(m.Player.canPlayGame, "the turn goes on");
        Assert.True(m.TeamHalos(0, true));
        // Cancelling is not leaving: no exit dialog came up with the Escape or the B that cancelled.
        Assert.False(m.Host.Find("Canvas/ExitDialog").ActiveSelf);
    }

    [Fact]
    public void The_picked_bead_alone_wears_a_larger_halo_which_goes_with_the_shot()
    {
        var seed = SeedWithFirstTurn(0, PlayDevice.Keyboard, PlayDevice.Mouse);
        using var m = Begin(PlayDevice.Keyboard, PlayDevice.Mouse, seed: seed);
        var halo = m.Bead(0, 1).Transform.GetChild(1);
        var size = halo.LocalScale.X;
        Pick(m, PlayDevice.Keyboard);
        Pick(m, PlayDevice.Keyboard);
        m.Host.Step();
        for (var i = 0; i < 5; i++) Assert.Equal(i == 1, m.HaloShown(0, i));
        Assert.True(halo.LocalScale.X > size * 1.2f);

        // Shift+Tab goes back to the first bead; the mark moves with it.
        m.Host.Controllers.HoldKeys(AimKeys.Shift);
        Pick(m, PlayDevice.Keyboard);
        m.Host.Controllers.HoldKeys(AimKeys.Shift, false);
        m.Host.Step();
        Assert.Same(m.Bead(0, 0), m.Player.selectedBead);
        Assert.True(m.HaloShown(0, 0));
        Assert.False(m.HaloShown(0, 1));
        Assert.Equal(size, halo.LocalScale.X);

        m.Host.Controllers.HoldKeys(AimKeys.Down);
        m.Host.Step(40);
        m.Host.Controllers.HoldKeys(AimKeys.Down, false);
        m.Host.Controllers.TapKeys(AimKeys.Space);
        m.Host.Step(2);
        Assert.Equal(1, m.Controller.State.Shots);
        Assert.True(m.TeamHalos(0, false), "no halo is left on after the shot");
        Assert.Equal(size, m.Bead(0, 0).Transform.GetChild(1).LocalScale.X);
    }

    [Fact]
    public void A_pull_inside_the_dead_zone_or_too_short_to_arm_shoots_nothing()
    {
        var seed = SeedWithFirstTurn(0, PlayDevice.Pad1, PlayDevice.Mouse);
        using var m = Begin(PlayDevice.Pad1, PlayDevice.Mouse, seed: seed);
        var c = m.Host.Controllers;
        c.Plug(0);
        Pick(m, PlayDevice.Pad1);
        c.SetStick(0, new Vector2(0.15f, -0.1f));
        m.Host.Step(5);
        Assert.False(m.Player.directionArrow!.ActiveSelf);
        c.TapButtons(0, PadButtons.A);
        m.Host.Step();
        Assert.Equal(0, m.Controller.State.Shots);
        Assert.Same(m.Bead(0, 0), m.Player.selectedBead);
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("pad")]
    public void The_penalty_challenge_is_played_with_the_keyboard_or_a_pad_and_scores(string how)
    {
        using var p = PenaltyHost.Open();
        var c = p.Host.Controllers;
        // The ball lies ahead of the bead: pull straight back from it, full length, and shoot.
        var bead = PenaltyHost.XY(p.PlayerBead);
        var ball = p.Ball.Position;
        var away = Vector2.Normalize(bead - ball);
        var aim = p.Runtime.InputSteps.OfType<DeviceAim>().Single();
        if (how == "pad")
        {
            // Any pad aims in the challenge; the stick alone picks the one bead.
            c.Plug(1);
            c.SetStick(1, away);
            p.Host.Step(2);
            Assert.Same(p.PlayerBead, p.Player.selectedBead);
            Assert.Equal(PlayDevice.Pad2, aim.AimingWith);
            c.TapButtons(1, PadButtons.A);
        }
        else
        {
            c.TapKeys(AimKeys.Tab);
            p.Host.Step();
            Assert.Same(p.PlayerBead, p.Player.selectedBead);
            HoldUntil(p.Host, aim, AimKeys.Right, AimKeys.Left, away.X, x => x.X);
            HoldUntil(p.Host, aim, AimKeys.Up, AimKeys.Down, away.Y, x => x.Y);
            c.TapKeys(AimKeys.Space);
        }
        Assert.True(Vector2.Dot(Vector2.Normalize(aim.Pull), away) > 0.999f);
        p.Host.Step();
        Assert.True(p.Controller.State.ShotTaken);
        Assert.Null(p.Player.selectedBead);
        p.Host.WaitFor(() => p.Controller.State.Goals == 1, 10, "the goal");
    }

    private static void HoldUntil(HeadlessHost host, DeviceAim aim, AimKeys plus, AimKeys minus, float target, Func<Vector2, float> axis)
    {
        var key = target > axis(aim.Pull) ? plus : minus;
        var frames = (int)MathF.Round(MathF.Abs(target - axis(aim.Pull)) / (PullStick.KeyRate * host.FrameDuration));
        host.Controllers.HoldKeys(key);
        host.Step(frames);
        host.Controllers.HoldKeys(key, false);
    }
}

internal static class CancelSteps
{
    /// <summary>The frame of the cancel, and one more in which the back key would open the dialog if it had leaked.</summary>
    public static void Host_StepAndPress(this HeadlessHost host, MatchHost m, bool byKeys)
    {
        // The keyboard's Escape is also the back key of the menus: the same frame presses both, as the window does.
        if (byKeys) host.PressBack();
        host.Step();
        host.Step();
    }
}
