using System.Numerics;
using Beadball.Platform.Input;

namespace Beadball.Desktop.Input;

/// <summary>
/// Two fingers from one mouse. The left button is finger 0 at the cursor. While it is held, pressing the
/// right button adds finger 1 at the cursor; finger 0 then stays where it was and the cursor moves finger 1.
/// Releasing the right button lifts finger 1 and asks for the cursor to be put back on finger 0. The OS moves
/// the cursor only a frame or so later, so finger 0 holds still until the cursor arrives (or a few frames
/// pass); from then on it follows the cursor's movement, never jumping.
/// Positions are window pixels in, logical screen pixels out.
/// </summary>
internal sealed class MouseFingers
{
    /// <summary>How close (window pixels) the cursor must come to the requested spot to count as arrived.</summary>
    public const float ArrivalTolerance = 2f;

    /// <summary>Frames to wait for the cursor to arrive before following it from wherever it is.</summary>
    public const int MaxWarpFrames = 4;

    private readonly Func<Vector2, Vector2> windowToLogical;
    private readonly List<RawFinger> fingers = new(2);
    private bool finger0Down, finger1Down, rightWasDown;
    private Vector2 finger0, finger1, offset0;
    private bool awaitingWarp;
    private int warpFrames;
    private Vector2? warpRequest;

    public MouseFingers(Func<Vector2, Vector2> windowToLogical) => this.windowToLogical = windowToLogical;

    public IReadOnlyList<RawFinger> Fingers => fingers;

    /// <summary>Where the cursor should be put (window pixels), requested in the last update only.</summary>
    public Vector2? WarpRequest => warpRequest;

    /// <summary>The pointer for hover: finger 0 while it is down, else the cursor (logical pixels).</summary>
    public Vector2 Pointer { get; private set; }

    public void Update(bool leftDown, bool rightDown, Vector2 cursor)
    {
        warpRequest = null;
        var rightPressed = rightDown && !rightWasDown;
        rightWasDown = rightDown;

        if (!leftDown)
        {
            finger0Down = finger1Down = awaitingWarp = false;
            fingers.Clear();
            Pointer = windowToLogical(cursor);
            return;
        }

        if (!finger0Down)
        {
            finger0Down = true;
            finger0 = cursor;
            offset0 = Vector2.Zero;
            awaitingWarp = false;
        }

        if (finger1Down && !rightDown)
        {
            finger1Down = false;
            warpRequest = finger0;
            awaitingWarp = true;
            warpFrames = 0;
        }
        else if (!finger1Down && rightPressed)
        {
            finger1Down = true;
            awaitingWarp = false;
        }

        if (finger1Down) finger1 = cursor;
        else if (awaitingWarp)
        {
            // The lift frame itself still reads the old cursor; only later frames can show the warp.
            if (warpRequest == null)
            {
                warpFrames++;
                if (Vector2.Distance(cursor, finger0) <= ArrivalTolerance)
                {
                    awaitingWarp = false;
                    finger0 = cursor;
                }
                else if (warpFrames >= MaxWarpFrames)
                {
                    awaitingWarp = false;
                    offset0 = finger0 - cursor;
                }
            }
        }
        else finger0 = cursor + offset0;

        fingers.Clear();
        var f0 = windowToLogical(finger0);
        fingers.Add(new RawFinger(0, f0));
        if (finger1Down) fingers.Add(new RawFinger(1, windowToLogical(finger1)));
        Pointer = f0;
    }
}
