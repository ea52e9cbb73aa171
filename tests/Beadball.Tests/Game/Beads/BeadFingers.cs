using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Game.Beads;

/// <summary>Finger verbs for bead scenarios; every verb runs the frames it needs.</summary>
internal sealed class BeadFingers
{
    private readonly HeadlessHost host;

    public BeadFingers(HeadlessHost host) => this.host = host;

    public Vector2 First { get; private set; }
    public Vector2 Second { get; private set; }

    /// <summary>Puts finger 0 on the centre of the bead and runs the touch-down frame.</summary>
    public void PressOn(GameObject bead)
    {
        var p = bead.Transform.Position;
        PressAt(host.WorldToScreen(new Vector2(p.X, p.Y)));
    }

    public void PressAt(Vector2 screen)
    {
        First = screen;
        host.FingerDown(0, screen);
        host.Step();
    }

    /// <summary>Moves finger 0 by <paramref name="pixels"/> in even steps of at most <paramref name="stepPixels"/>, one frame each.</summary>
    public void DragBy(Vector2 pixels, float stepPixels = 5f) => First = Move(0, First, pixels, stepPixels);

    public void SecondDown(Vector2 screen)
    {
        Second = screen;
        host.FingerDown(1, screen);
        host.Step();
    }

    public void SecondDragBy(Vector2 pixels, float stepPixels = 5f) => Second = Move(1, Second, pixels, stepPixels);

    public void SecondUp()
    {
        host.FingerUp(1);
        host.Step();
    }

    /// <summary>Turns finger 0 about <paramref name="centre"/> by <paramref name="degrees"/>, a few degrees per frame.</summary>
    public void CircleFirst(Vector2 centre, float degrees, float stepDegrees = 5f)
    {
        var start = First - centre;
        var n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(degrees) / stepDegrees));
        for (var i = 1; i <= n; i++)
        {
            var r = degrees * i / n * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(r);
            First = centre + new Vector2(start.X * cos - start.Y * sin, start.X * sin + start.Y * cos);
            host.FingerMove(0, First);
            host.Step();
        }
    }

    /// <summary>Lifts finger 0 and runs the frame of the release.</summary>
    public void Release()
    {
        host.FingerUp(0);
        host.Step();
    }

    private Vector2 Move(int index, Vector2 from, Vector2 pixels, float stepPixels)
    {
        var n = Math.Max(1, (int)MathF.Ceiling(pixels.Length() / stepPixels));
        for (var i = 1; i <= n; i++)
        {
            host.FingerMove(index, from + pixels * ((float)i / n));
            host.Step();
        }
        return from + pixels;
    }
}
