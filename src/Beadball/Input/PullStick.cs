using System.Numerics;

namespace Beadball.Input;

/// <summary>
/// The pull of a keyboard or pad aim, a point in the unit disc: its direction is where the bead is drawn back to (the
/// shot goes the other way, as with the mouse), its length the strength. The stick sets it directly, past a radial
/// dead zone; the arrow keys move it at a steady rate. A trigger (or Shift) held makes both slow, for fine aim.
/// </summary>
public sealed class PullStick
{
    /// <summary>Stick deflections up to this are read as the stick at rest, in every direction alike.</summary>
    public const float DeadZone = 0.2f;
    /// <summary>A held trigger scales the stick's motion from where it was when the trigger went down.</summary>
    public const float FineShare = 0.25f;
    /// <summary>The trigger counts as held from this far down.</summary>
    public const float TriggerHeld = 0.5f;
    /// <summary>How far the arrow keys move the pull per second, and with Shift held.</summary>
    public const float KeyRate = 0.8f, FineKeyRate = 0.2f;

    private bool fine;
    private Vector2 anchorPull, anchorStick;

    public Vector2 Pull { get; private set; }

    public void Clear()
    {
        Pull = Vector2.Zero;
        fine = false;
    }

    /// <summary>A stick deflection with the radial dead zone applied and rescaled so that the zone's edge reads 0 and full deflection 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick)
    {
        var m = stick.Length();
        if (!(m > DeadZone) || !float.IsFinite(m)) return Vector2.Zero;
        return stick / m * MathF.Min((m - DeadZone) / (1f - DeadZone), 1f);
    }

    /// <summary>Whether the stick is out of its dead zone (a pad that starts an aim).</summary>
    public static bool Deflected(Vector2 stick) => ApplyDeadZone(stick) != Vector2.Zero;

    /// <summary>This frame's stick and trigger.</summary>
    public void FromStick(Vector2 stick, float trigger)
    {
        var target = ApplyDeadZone(stick);
        var slow = trigger >= TriggerHeld;
        if (slow && !fine)
        {
            anchorPull = Pull;
            anchorStick = target;
        }
        fine = slow;
        Pull = ClampToDisc(slow ? anchorPull + (target - anchorStick) * FineShare : target);
    }

    /// <summary>This frame's arrow keys (each axis −1, 0 or 1) over <paramref name="seconds"/>.</summary>
    public void FromKeys(Vector2 arrows, bool slow, float seconds)
    {
        if (arrows == Vector2.Zero || !(seconds > 0f)) return;
        Pull = ClampToDisc(Pull + Vector2.Normalize(arrows) * ((slow ? FineKeyRate : KeyRate) * seconds));
    }

    private static Vector2 ClampToDisc(Vector2 v)
    {
        var m = v.Length();
        return m > 1f ? v / m : v;
    }
}
