/*
 * Checks the halo around each bead and the turning of its head. Halos mark the team to play: they
 * show and rotate while a bead may be chosen and hide while one is taken. The tests run real
 * frames and read the Halo child's active state and rotation. Since beads set their own halos
 * during play, the test of the switch alone has to block play first.
 */
using System.Numerics;
using Beadball.Beads;

namespace Beadball.Tests.Game.Beads;

public class BeadHaloTests
{
    private static readonly string[] Team0 = { "Bead0_0", "Bead0_1" };
    private static readonly string[] Team1 = { "Bead1_0", "Bead1_1" };

    private static BeadMatchScene.Match Scene() => new BeadMatchScene()
        .Bead("Bead0_0", 0, -2f, 0f)
        .Bead("Bead0_1", 0, -2f, 2f)
        .Bead("Bead1_0", 1, 2f, 0f)
        .Bead("Bead1_1", 1, 2f, 2f)
        .Start(turn: 0);

    /// <summary>
    /// Checks the beads of both teams, so a halo left on or off by mistake on either side fails the
    /// test.
    /// </summary>
    private static void AssertHalos(BeadMatchScene.Match m, bool team0, bool team1)
    {
        foreach (var b in Team0) Assert.Equal(team0, m.Halo(b).ActiveSelf);
        foreach (var b in Team1) Assert.Equal(team1, m.Halo(b).ActiveSelf);
    }

    [Fact]
    public void The_team_to_play_shows_turning_halos_that_all_hide_while_a_bead_is_taken()
    {
        using var m = Scene();
        AssertHalos(m, team0: true, team1: false);
        var before = m.Halo("Bead0_0").Transform.LocalRotationZDegrees;
        m.Host.StepSeconds(1f);
        // The halo turns at 20 degrees per second; comparing with the earlier angle makes the
        // starting rotation irrelevant.
        Assert.Equal(20f, m.Halo("Bead0_0").Transform.LocalRotationZDegrees - before, 1);

        m.Bead("Bead1_0").SetActivateAroundHalo(true); // as the match may have left it
        m.Fingers.PressOn(m.Obj("Bead0_0"));
        AssertHalos(m, team0: false, team1: false);

        m.Fingers.Release(); // too short to shoot
        AssertHalos(m, team0: true, team1: false);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void The_halo_switch_shows_or_hides_whatever_state_it_finds(bool value, bool shownBefore, bool shownAfter)
    {
        using var m = Scene();
        // While play is allowed the beads set their halos each frame and would overwrite the state
        // under test before it is read.
        m.Player.canPlayGame = false; // the beads leave their halos alone
        var halo = m.Halo("Bead1_0");
        halo.SetActive(shownBefore);
        m.Bead("Bead1_0").SetActivateAroundHalo(value);
        m.Host.Step();
        Assert.Equal(shownAfter, halo.ActiveSelf);
    }

    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.3f, true)]
    public void The_head_turns_towards_the_motion_only_above_a_crawl(float speed, bool turns)
    {
        // Without damping the bead keeps the speed given below. Otherwise 0.3 would soon decay
        // towards the crawl at which the head stops turning.
        using var m = new BeadMatchScene().Bead("Bead0_0", 0, 0f, 0f).Frictionless().Start(turn: 0);
        var head = m.Obj("Bead0_0").Transform.GetChild(0);
        m.Body("Bead0_0").Velocity = new Vector2(0f, speed);
        // Sixty frames of 0.02 s give the head 1.2 s to come round to 90 degrees, the heading of
        // upward motion.
        m.Host.Step(60);
        var heading = head.RotationZDegrees;
        if (turns) Assert.Equal(90f, heading, 0);
        else Assert.Equal(0f, heading, 3);
    }
}
