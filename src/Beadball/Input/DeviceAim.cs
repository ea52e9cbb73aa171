using System.Numerics;
using Beadball.Beads;
using Beadball.Match;
using Beadball.Penalty;
using Beadball.Platform.Core;
using Beadball.Platform.Input;
using Beadball.Platform.Physics;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Input;

/// <summary>
/// Aiming with the keyboard or a pad, in the match and in the challenge. Each frame, before the menus read their keys,
/// it turns what the side to play holds into an aim: a picked bead (Tab / Shift+Tab, the shoulders or left/right on
/// the D-pad), a pull (<see cref="PullStick"/>) shown with the scene's aim indicator, then a <see cref="Shot"/> value
/// (Space / A) played through the mode as a release would be, or nothing (Escape / B, a pad unplugged, the turn gone).
/// While it aims, back, Enter and the arrows are the aim's, not the menus'.
/// </summary>
public sealed class DeviceAim : IFrameInputStep
{
    private readonly PullStick pull = new();
    private readonly List<BeadBase> beads = new(OfflineGameplayController.TeamSize);
    private BeadBase? aimed;
    private PlayerController? player;
    // After an aim ends, a stick still held (or arrows still down) wakes no new one until let go.
    private readonly bool[] mustRest = new bool[PlayDevices.Count];

    /// <summary>The device aiming now, or null.</summary>
    public PlayDevice? AimingWith { get; private set; }

    /// <summary>The bead being aimed from a device, or null.</summary>
    public BeadBase? Aimed => aimed;

    /// <summary>The pull now (the shot goes the opposite way).</summary>
    public Vector2 Pull => pull.Pull;

    /// <summary>Puts the device aim in the runtime's input phase, ahead of the menus.</summary>
    public static DeviceAim Install(GameRuntime runtime)
    {
        var aim = new DeviceAim();
        runtime.InputSteps.Insert(0, aim);
        return aim;
    }

    public void ProcessInput(GameRuntime runtime)
    {
        runtime.HoldKeys(this, false);
        if (!FindTable(runtime, out var mode, out var match, out var pc))
        {
            Forget();
            return;
        }
        if (pc != player) Forget();
        player = pc;

        // Something else ended the selection (a time-out, a goal, the mouse): the aim is gone with it.
        if (aimed != null && (aimed.IsDestroyed || !pc.AimedByDevice || pc.selectedBead != aimed.GameObject)) Forget();

        var controllers = runtime.Controllers;
        if (aimed != null && AimingWith is { } device)
        {
            // The frame the aim ends keeps the keys too, so that Escape cancels without also asking to leave.
            runtime.HoldKeys(this, true);
            var pad = PadIndex(device);
            var reading = pad >= 0 ? controllers.Pad(pad) : default;
            if (runtime.Ui.OpenDialog != null || !Grants(match, device) || !mode.MayTake(aimed) || (pad >= 0 && !reading.Connected)
                || (pad < 0 ? controllers.Keyboard.IsPressed(AimKeys.Escape) : reading.IsPressed(PadButtons.B)))
            {
                Cancel();
                return;
            }
            var step = PickStep(controllers, device);
            if (step != 0) Pick(mode, match, runtime, step);
            Steer(controllers, device, runtime.Time.DeltaTime);
            if (pad < 0 ? controllers.Keyboard.IsPressed(AimKeys.Space) : reading.IsPressed(PadButtons.A)) Shoot(mode, match);
            else Show();
            return;
        }

        // No aim: the first device of the side to play that picks or pulls starts one, unless a finger holds a bead.
        // Whether a dialog is open is a walk over the whole UI: asked only when a device has something to start.
        if (pc.selectedBead != null || !MayWake(controllers, match) || runtime.Ui.OpenDialog != null) return;
        for (var d = PlayDevice.Keyboard; d <= PlayDevice.Pad2; d++)
        {
            if (!Grants(match, d) || !Wakes(controllers, d, out var step)) continue;
            AimingWith = d;
            pull.Clear();
            if (!Pick(mode, match, runtime, step))
            {
                AimingWith = null;
                continue;
            }
            runtime.HoldKeys(this, true);
            Steer(controllers, d, runtime.Time.DeltaTime);
            Show();
            return;
        }
    }

    private static int PadIndex(PlayDevice device) => device switch
    {
        PlayDevice.Pad1 => 0,
        PlayDevice.Pad2 => 1,
        _ => -1,
    };

    // In the match, the side to play and its chosen device; never the computer's side. The challenge takes any.
    private static bool Grants(OfflineGameplayController? match, PlayDevice device) =>
        match == null || (!match.IsComputerTeam(match.State.Turn) && match.MatchDetails.Grants(match.State.Turn, device)
            && match.MatchDetails.LocalTakes?.Invoke(match.State.Turn) != false);

    private static int PickStep(IControllerSource controllers, PlayDevice device)
    {
        var pad = PadIndex(device);
        if (pad < 0)
        {
            var keys = controllers.Keyboard;
            return keys.IsPressed(AimKeys.Tab) ? keys.IsHeld(AimKeys.Shift) ? -1 : 1 : 0;
        }
        var reading = controllers.Pad(pad);
        if (reading.IsPressed(PadButtons.RightShoulder | PadButtons.DpadRight)) return 1;
        if (reading.IsPressed(PadButtons.LeftShoulder | PadButtons.DpadLeft)) return -1;
        return 0;
    }

    // A pick starts an aim at the next bead; a pull with nothing picked starts one at the bead nearest the ball.
    // True when Wakes could start an aim or has a rest to note for some device; it changes nothing itself.
    private bool MayWake(IControllerSource controllers, OfflineGameplayController? match)
    {
        for (var d = PlayDevice.Keyboard; d <= PlayDevice.Pad2; d++)
        {
            if (!Grants(match, d)) continue;
            if (mustRest[(int)d] || PickStep(controllers, d) != 0 || Pulling(controllers, d)) return true;
        }
        return false;
    }

    private static bool Pulling(IControllerSource controllers, PlayDevice device)
    {
        var pad = PadIndex(device);
        return pad < 0
            ? (controllers.Keyboard.Held & (AimKeys.Left | AimKeys.Right | AimKeys.Up | AimKeys.Down)) != 0
            : controllers.Pad(pad) is { Connected: true } reading && PullStick.Deflected(reading.Stick);
    }

    private bool Wakes(IControllerSource controllers, PlayDevice device, out int step)
    {
        step = PickStep(controllers, device);
        var pulling = Pulling(controllers, device);
        if (!pulling) mustRest[(int)device] = false;
        if (step != 0) return true;
        return pulling && !mustRest[(int)device];
    }

    private void Steer(IControllerSource controllers, PlayDevice device, float seconds)
    {
        var pad = PadIndex(device);
        if (pad >= 0)
        {
            var reading = controllers.Pad(pad);
            pull.FromStick(reading.Stick, reading.Trigger);
            return;
        }
        var keys = controllers.Keyboard;
        var arrows = Vector2.Zero;
        if (keys.IsHeld(AimKeys.Left)) arrows.X -= 1;
        if (keys.IsHeld(AimKeys.Right)) arrows.X += 1;
        if (keys.IsHeld(AimKeys.Up)) arrows.Y += 1;
        if (keys.IsHeld(AimKeys.Down)) arrows.Y -= 1;
        pull.FromKeys(arrows, keys.IsHeld(AimKeys.Shift), seconds);
    }

    /// <summary>Picks the next (+1) or previous (−1) bead that may be taken, or with 0 the one nearest the ball.</summary>
    private bool Pick(IBeadMode mode, OfflineGameplayController? match, GameRuntime runtime, int step)
    {
        var pc = player!;
        TakeableBeads(mode, match, runtime);
        if (beads.Count == 0) return false;
        var at = aimed != null ? beads.IndexOf(aimed) : -1;
        BeadBase next;
        if (step == 0) next = NearestBall(mode);
        else if (at < 0) next = step > 0 ? beads[0] : beads[^1];
        else next = beads[((at + step) % beads.Count + beads.Count) % beads.Count];
        aimed = next;
        pc.selectedBead = next.GameObject;
        pc.AimedByDevice = true;
        return true;
    }

    private void TakeableBeads(IBeadMode mode, OfflineGameplayController? match, GameRuntime runtime)
    {
        beads.Clear();
        if (match != null)
        {
            foreach (var obj in match.State.Turn == 0 ? match.player0Beads : match.player1Beads)
                if (obj.GetComponent<BeadController>() is { } b && mode.MayTake(b)) beads.Add(b);
            return;
        }
        if (mode is PenaltyGameplayController { tPlayerBead: { } own } && own.GetComponent<PenaltyBeadController>() is { } bead
            && mode.MayTake(bead)) beads.Add(bead);
    }

    private BeadBase NearestBall(IBeadMode mode)
    {
        var ball = mode.BallBody?.Position ?? Vector2.Zero;
        var best = beads[0];
        var bestDistance = float.MaxValue;
        foreach (var b in beads)
        {
            var p = b.Transform.Position;
            var d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), ball);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = b;
            }
        }
        return best;
    }

    // The arrow as long as the pull, from the shortest drawn length to the longest.
    private float ArrowLength(PlayerController pc) => pc.minIndicatorScale + pull.Pull.Length() * (pc.maxIndicatorScale - pc.minIndicatorScale);

    private bool Armed(PlayerController pc) => pull.Pull != Vector2.Zero && ArrowLength(pc) > pc.minDragDistance;

    private void Show()
    {
        var pc = player!;
        if (aimed == null) return;
        if (!Armed(pc))
        {
            pc.ResetIndicator();
            return;
        }
        var p = aimed.Transform.Position;
        var radius = aimed.GetComponent<CircleCollider2D>()?.Radius ?? 0f;
        pc.LayoutIndicator(new Vector2(p.X, p.Y), radius, -pull.Pull, ArrowLength(pc), out _, out _);
    }

    // An aim too short to arm is no shot: the press is ignored and the aim goes on, as a mouse held on the bead.
    private void Shoot(IBeadMode mode, OfflineGameplayController? match)
    {
        var pc = player!;
        var bead = aimed!;
        if (!Armed(pc))
        {
            Show();
            return;
        }
        var shot = mode.ShotOf(bead, Vector2.Normalize(-pull.Pull), pc.Tuning.StrengthOf(ArrowLength(pc)));
        Cancel();
        if (match != null) match.Play(shot);
        else mode.Shoot(bead, shot);
    }

    /// <summary>Lets the bead go with no shot.</summary>
    private void Cancel()
    {
        var pc = player;
        if (pc != null && aimed != null && pc.selectedBead == aimed.GameObject)
        {
            pc.ResetIndicator();
            pc.selectedBead = null;
        }
        if (pc != null) pc.AimedByDevice = false;
        if (AimingWith is { } device) mustRest[(int)device] = true;
        aimed = null;
        AimingWith = null;
        pull.Clear();
    }

    private void Forget()
    {
        if (player is { IsDestroyed: false } && aimed != null) Cancel();
        else if (player is { IsDestroyed: false }) player.AimedByDevice = false;
        aimed = null;
        AimingWith = null;
        pull.Clear();
    }

    private static bool FindTable(GameRuntime runtime, out IBeadMode mode, out OfflineGameplayController? match, out PlayerController player)
    {
        mode = null!;
        player = null!;
        match = runtime.Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
        IBeadMode? found = match;
        if (found == null)
            found = runtime.Find(PenaltyBeadController.ModePath)?.GetComponent<PenaltyGameplayController>();
        var pc = runtime.MainCamera?.GetComponent<PlayerController>();
        if (found == null || pc == null || !pc.IsActiveAndEnabled) return false;
        mode = found;
        player = pc;
        return true;
    }
}
