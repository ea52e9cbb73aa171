using System.Numerics;
using Beadball.Bots;
using Beadball.Input;
using Beadball.Platform.Input;
using Beadball.Session;
using Beadball.Table;
using Beadball.Tests.Game.Match;

namespace Beadball.Tests.Game.Input;

/// <summary>
/// A person at the keyboard or a pad, scripted: on the turn of a side it plays, it picks the shot the computer's
/// normal player would choose, then picks the bead, pulls and shoots with keys or a pad only, as a person would.
/// </summary>
internal sealed class DevicePlayer
{
    private readonly MatchHost match;
    private readonly PitchState pitch = new();

    public DevicePlayer(MatchHost match) => this.match = match;

    public ScriptedControllers Controllers => match.Host.Controllers;
    public DeviceAim Aim => match.Runtime.InputSteps.OfType<DeviceAim>().Single();

    /// <summary>The pull that draws <paramref name="plan"/>'s arrow (the shot goes the other way).</summary>
    public static Vector2 PullFor(ShotPlan plan, ShotTuning tuning)
    {
        var share = Math.Clamp((plan.Length - tuning.MinLength) / (tuning.MaxLength - tuning.MinLength), 0.1f, 1f);
        return -Vector2.Normalize(plan.Direction) * share;
    }

    /// <summary>Waits for a turn the device may play, and plans it; null when the match ended first.</summary>
    public ShotPlan? NextPlan(float maxSeconds = 40f)
    {
        var c = match.Controller;
        match.Host.WaitFor(() => c.isGameEnded || (match.Player.canPlayGame && match.Player.selectedBead == null), maxSeconds, "a turn to play");
        if (c.isGameEnded) return null;
        match.Host.StepSeconds(0.3f);
        if (!match.Player.canPlayGame || !pitch.ReadFrom(c)) return NextPlan(maxSeconds);
        return HeuristicPlanner.Plan(pitch, c.State.Turn, BotLevel.Beginner, RandomStreams.Players(match.Runtime));
    }

    /// <summary>Tab to the bead (the first Tab picks bead 0), the arrows held until the pull is reached, then Space.</summary>
    public void PlayByKeyboard(ShotPlan plan)
    {
        var host = match.Host;
        for (var i = 0; i <= plan.Bead % PitchState.BeadsPerTeam; i++)
        {
            Controllers.TapKeys(AimKeys.Tab);
            host.Step();
        }
        var target = PullFor(plan, match.Player.Tuning);
        HoldToward(target.X, AimKeys.Right, AimKeys.Left, () => Aim.Pull.X);
        HoldToward(target.Y, AimKeys.Up, AimKeys.Down, () => Aim.Pull.Y);
        Controllers.TapKeys(AimKeys.Space);
        host.Step();
    }

    private void HoldToward(float target, AimKeys plus, AimKeys minus, Func<float> now)
    {
        var perFrame = PullStick.KeyRate * match.Host.FrameDuration;
        var key = target > now() ? plus : minus;
        var frames = (int)MathF.Round(MathF.Abs(target - now()) / perFrame);
        if (frames == 0) return;
        Controllers.HoldKeys(key);
        match.Host.Step(frames);
        Controllers.HoldKeys(key, false);
    }

    /// <summary>The shoulder to the bead (the first press picks bead 0), the stick held at the pull, then A.</summary>
    public void PlayByPad(int pad, ShotPlan plan)
    {
        var host = match.Host;
        for (var i = 0; i <= plan.Bead % PitchState.BeadsPerTeam; i++)
        {
            Controllers.TapButtons(pad, PadButtons.RightShoulder);
            host.Step();
        }
        Controllers.SetStick(pad, StickFor(PullFor(plan, match.Player.Tuning)));
        host.Step(3);
        Controllers.TapButtons(pad, PadButtons.A);
        host.Step();
        Controllers.SetStick(pad, Vector2.Zero);
    }

    /// <summary>The deflection that reads as <paramref name="pull"/> past the dead zone.</summary>
    public static Vector2 StickFor(Vector2 pull)
    {
        var m = pull.Length();
        return m == 0f ? Vector2.Zero : pull / m * (PullStick.DeadZone + m * (1f - PullStick.DeadZone));
    }
}
