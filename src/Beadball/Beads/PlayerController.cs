using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Rendering;

using Beadball.Table;

namespace Beadball.Beads;

/// <summary>The aim indicator, the shot tuning values and the selection state shared by the beads of a scene.</summary>
public sealed class PlayerController : Component
{
    [SceneRange(0.01, 100)] [Authored] public float shootLength;
    [SceneRange(0, 100000)] [Authored] public float shootStrength;
    [SceneRange(0, 100)] [Authored] public float minDragDistance;
    [SceneRange(0, 100)] [Authored] public float maxIndicatorScale;
    [SceneRange(0, 100)] [Authored] public float minIndicatorScale;
    public GameObject? directionArrowBG;
    public SpriteRenderer? directionArrowBGSR;
    public GameObject? directionArrow;
    public SpriteRenderer? directionArrowSR;
    public GameObject? directionArrowHead;
    public GameObject? directionArrowUpgrade;
    public float shootDirectionIndicatorScaleValue;
    public GameObject? selectedBead;
    public GameObject? previousSelectedBead;
    public ParticleBurst? sparkEffect;
    public bool canPlayGame;

    private const float UpgradeWidth = 8f;

    /// <summary>The selected bead is aimed from a keyboard or a pad, not by a finger: its halo marks it and fingers leave it be.</summary>
    public bool AimedByDevice { get; internal set; }

    /// <summary>The shot tuning as one value: what the scene authors on this component, the shot tuning's one home.</summary>
    public ShotTuning Tuning => new(shootStrength, maxIndicatorScale, minIndicatorScale, minDragDistance, shootLength);

    protected override void Start()
    {
        directionArrowBG = Find("ShootDirectionIndicator/ArrowBackground");
        directionArrowBGSR = directionArrowBG?.GetComponent<SpriteRenderer>();
        directionArrowHead = Find("ShootDirectionIndicator/Arrow/ArrowHead");
        directionArrowUpgrade = Find("ShootDirectionIndicator/Arrow/ArrowHead/AimUpgrade");
        directionArrow = Find("ShootDirectionIndicator/Arrow");
        directionArrowSR = directionArrow?.GetComponent<SpriteRenderer>();
        SetIndicatorShown(false);
        sparkEffect = Find("Sparks")?.GetComponent<ParticleBurst>();

        if (directionArrowUpgrade != null)
        {
            var upgradeSR = directionArrowUpgrade.GetComponent<SpriteRenderer>();
            if (upgradeSR != null) upgradeSR.Size = new Vector2(UpgradeWidth, upgradeSR.Size.Y);
            var upgrade = directionArrowUpgrade.Transform;
            var s = upgrade.LocalScale.X;
            upgrade.LocalPosition = new Vector3(s * (UpgradeWidth * 0.5f - 1f) + 0.2f, 0f, 0f);
        }
    }

    /// <summary>The unit direction the indicator was last laid out along (what a match over the network shows the other side).</summary>
    public Vector2 IndicatorDirection { get; private set; }

    /// <summary>Shows or hides the background and the arrow together.</summary>
    public void SetIndicatorShown(bool value)
    {
        directionArrowBG?.SetActive(value);
        directionArrow?.SetActive(value);
    }

    /// <summary>
    /// Lays the indicator out for a bead at <paramref name="beadPosition"/> with collider radius
    /// <paramref name="radius"/>, aimed along <paramref name="direction"/> with arrow length <paramref name="length"/>.
    /// </summary>
    public void LayoutIndicator(Vector2 beadPosition, float radius, Vector2 direction, float length,
        out Vector2 aimPoint, out Vector2 edgePoint)
    {
        SetIndicatorShown(true);
        IndicatorDirection = VectorMath.Normalize(direction);
        aimPoint = beadPosition + VectorMath.Normalize(direction) * shootLength;
        edgePoint = ClosestIntersection(beadPosition.X, beadPosition.Y, radius, aimPoint, beadPosition);

        shootDirectionIndicatorScaleValue = length;
        var width = shootDirectionIndicatorScaleValue;
        if (directionArrowSR != null)
        {
            directionArrowSR.Size = new Vector2(shootDirectionIndicatorScaleValue, directionArrowSR.Size.Y);
            width = directionArrowSR.Size.X;
        }
        if (directionArrowHead != null && directionArrow != null)
        {
            var head = directionArrowHead.Transform;
            head.LocalPosition = new Vector3(width, head.LocalPosition.Y, directionArrow.Transform.LocalPosition.Z);
        }
        if (directionArrowBGSR != null) directionArrowBGSR.Size = BackgroundSize(width);

        if (directionArrow != null)
        {
            var arrow = directionArrow.Transform;
            // An edge point at the origin means there was no intersection (zero aim): hide the arrow by scale.
            if (edgePoint.LengthSquared() >= 9.99999944e-11f)
            {
                arrow.LocalScale = Vector3.One;
                arrow.Position = new Vector3(edgePoint, 0f);
                arrow.Rotation = FaceObject(edgePoint, aimPoint, FacingDirection.LEFT);
            }
            else arrow.LocalScale = Vector3.Zero;
        }
        if (directionArrowBG != null) directionArrowBG.Transform.Position = new Vector3(beadPosition, 0f);
    }

    /// <summary>Back to the shortest displayed length, background and arrow hidden; drawn sizes are left alone.</summary>
    public void ResetIndicator()
    {
        shootDirectionIndicatorScaleValue = minIndicatorScale;
        SetIndicatorShown(false);
    }

    /// <summary>The square background drawn for an arrow of width <paramref name="arrowWidth"/>.</summary>
    public static Vector2 BackgroundSize(float arrowWidth)
    {
        var side = arrowWidth * 2.3f + 0.9f;
        return new Vector2(side, side);
    }

    /// <summary>
    /// Where the unbounded line through <paramref name="point1"/> and <paramref name="point2"/> meets a circle:
    /// the number of points (0, 1 or 2); unused outputs are (NaN, NaN).
    /// </summary>
    public static int FindLineCircleIntersections(float cx, float cy, float radius, Vector2 point1, Vector2 point2,
        out Vector2 intersection1, out Vector2 intersection2)
    {
        var nan = new Vector2(float.NaN, float.NaN);
        var dx = point2.X - point1.X;
        var dy = point2.Y - point1.Y;
        var a = dx * dx + dy * dy;
        if ((double)a <= 1e-7)
        {
            intersection1 = nan;
            intersection2 = nan;
            return 0;
        }

        var ox = point1.X - cx;
        var oy = point1.Y - cy;
        var b = 2f * (ox * dx + oy * dy);
        var c = ox * ox + oy * oy - radius * radius;
        var det = b * b + c * (-4f * a);
        if (det < 0f)
        {
            intersection1 = nan;
            intersection2 = nan;
            return 0;
        }
        if (det == 0f)
        {
            var t = b / (-2f * a);
            intersection1 = new Vector2(point1.X + dx * t, point1.Y + dy * t);
            intersection2 = nan;
            return 1;
        }

        var root = MathF.Sqrt(det);
        var t1 = (root - b) / (2f * a);
        var t2 = (-b - root) / (2f * a);
        intersection1 = new Vector2(point1.X + t1 * dx, point1.Y + t1 * dy);
        intersection2 = new Vector2(point1.X + t2 * dx, point1.Y + t2 * dy);
        return 2;
    }

    /// <summary>The meeting point of the line and the circle nearest <paramref name="lineStart"/>; (0, 0) when the line misses.</summary>
    public static Vector2 ClosestIntersection(float cx, float cy, float radius, Vector2 lineStart, Vector2 lineEnd)
    {
        var count = FindLineCircleIntersections(cx, cy, radius, lineStart, lineEnd, out var i1, out var i2);
        return count switch
        {
            2 => Vector2.Distance(i1, lineStart) < Vector2.Distance(i2, lineStart) ? i1 : i2,
            1 => i1,
            _ => Vector2.Zero,
        };
    }

    /// <summary>The z rotation that turns art pointing at <paramref name="facing"/> to point from start to target.</summary>
    public static Quaternion FaceObject(Vector2 startingPosition, Vector2 targetPosition, FacingDirection facing)
    {
        var d = targetPosition - startingPosition;
        var angle = MathF.Atan2(d.Y, d.X) * 57.29578f - (float)facing;
        return Transform.FromZDegrees(angle);
    }
}
