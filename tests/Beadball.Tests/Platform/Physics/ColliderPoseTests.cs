using System.Numerics;
using Beadball.Platform.Physics;

namespace Beadball.Tests.Platform.Physics;

/// <summary>
/// A collider's world shape is kept between steps: every way it can change (its own object or a parent moved,
/// turned, scaled or re-parented, its own offset or size set) gives the new shape at once.
/// </summary>
public class ColliderPoseTests
{
    public static TheoryData<string, float, float> Changes => new()
    {
        // what changes, and where the shape's centre is then
        { "nothing", 1f, 0f },
        { "parent moves", 6f, 0f },
        { "child moves", 1f, 3f },
        { "parent turns", 0f, 1f },
        { "parent scales", 2f, 0f },
        { "re-parented", 1f, 2f },
        { "offset", 1.5f, 0f },
        { "grandparent moves", 1f, -4f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_shape_follows_every_change_of_its_object_and_parents(string change, float x, float y)
    {
        CircleCollider2D circle = null!;
        Beadball.Platform.Core.GameObject top = null!, parent = null!, child = null!, elsewhere = null!;
        using var host = TestGame.Host(rt =>
        {
            // Placed before the collider's own object: its last move is older than the child's.
            elsewhere = rt.CreateObject("elsewhere");
            elsewhere.Transform.LocalPosition = new Vector3(0, 2, 0);
            top = rt.CreateObject("top");
            parent = rt.CreateObject("parent", top.Transform);
            child = rt.CreateObject("child", parent.Transform);
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
            circle = child.AddComponent<CircleCollider2D>();
            circle.Radius = 0.5f;
            circle.IsTrigger = true;
        });
        host.Step();
        Assert.Equal(new Vector2(1, 0), circle.Bounds.Center);

        switch (change)
        {
            case "parent moves": parent.Transform.Position = new Vector3(5, 0, 0); break;
            case "child moves": child.Transform.LocalPosition = new Vector3(1, 3, 0); break;
            case "parent turns": parent.Transform.RotationZDegrees = 90f; break;
            case "parent scales": parent.Transform.LocalScale = new Vector3(2, 2, 1); break;
            case "re-parented": child.Transform.SetParent(elsewhere.Transform); break;
            case "offset": circle.Offset = new Vector2(0.5f, 0); break;
            case "grandparent moves": top.Transform.LocalPosition = new Vector3(0, -4, 0); break;
        }
        var centre = circle.Bounds.Center;
        Assert.Equal(x, centre.X, 4);
        Assert.Equal(y, centre.Y, 4);
        Assert.True(circle.OverlapPoint(new Vector2(x, y)));
        host.Step();
        Assert.Equal(centre, circle.Bounds.Center);
    }

    [Fact]
    public void A_new_radius_gives_the_new_shape()
    {
        CircleCollider2D circle = null!;
        using var host = TestGame.Host(rt => circle = rt.CreateObject("c").AddComponent<CircleCollider2D>());
        host.Step();
        Assert.False(circle.OverlapPoint(new Vector2(0.9f, 0)));
        circle.Radius = 1f;
        Assert.True(circle.OverlapPoint(new Vector2(0.9f, 0)));
    }
}
