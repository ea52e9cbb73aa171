using System.Numerics;

namespace Beadball.Platform.Core;

/// <summary>
/// Position, rotation and scale relative to the parent object, with world accessors.
/// World values are computed on demand: the trees are shallow and most objects never ask.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal List<Transform> ChildList => children;

    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Moved();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            Moved();
            if (ShapesUi) GameObject.Runtime.UiChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Moved();
            if (ShapesUi) GameObject.Runtime.UiChanged();
        }
    }

    /// <summary>
    /// Set once a rect is added to the object: its scale and rotation then shape the UI's hit boxes (a rect lays out
    /// from its own and its parent rects' scales and rotations; its local position plays no part).
    /// </summary>
    internal bool ShapesUi { get; set; }

    // When this transform last changed, on the runtime's count of changes: each change gets a number larger than all before.
    private long changedAt;

    private void Moved() => changedAt = GameObject.Runtime.NextTransformChange();

    /// <summary>
    /// The latest change of this transform or any of its parents: while it stays the same, so do the world
    /// position, rotation and scale (what a collider's shape is worked out from).
    /// </summary>
    internal long LastChangeInChain
    {
        get
        {
            var latest = changedAt;
            for (var p = Parent; p != null; p = p.Parent)
                if (p.changedAt > latest) latest = p.changedAt;
            return latest;
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 LossyScale => Parent == null ? LocalScale : Parent.LossyScale * LocalScale;

    /// <summary>Rotation about the z axis in degrees, counter-clockwise; the only rotation a top-down game needs to read.</summary>
    public float RotationZDegrees
    {
        get => ZDegreesOf(Rotation);
        set => Rotation = FromZDegrees(value);
    }

    public float LocalRotationZDegrees
    {
        get => ZDegreesOf(LocalRotation);
        set => LocalRotation = FromZDegrees(value);
    }

    public static Quaternion FromZDegrees(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    public static float ZDegreesOf(Quaternion q)
    {
        // Angle of the rotated x axis in the xy plane.
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
    }

    public Vector3 TransformPoint(Vector3 local) =>
        Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var p = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Div(p.X, scale.X), Div(p.Y, scale.Y), Div(p.Z, scale.Z));
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Re-parents, keeping the local values (scene data is authored parent-relative).</summary>
    public void SetParent(Transform? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become its own descendant.");
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Moved();
        GameObject.Runtime.HierarchyChanged();
    }

    /// <summary>Follows a relative path of child names ("Player0/TurnTimer/FilledImage").</summary>
    public Transform? Find(string relativePath) => Find(relativePath.AsSpan());

    /// <summary>As <see cref="Find(string)"/>, without allocating (lookups may run every frame).</summary>
    public Transform? Find(ReadOnlySpan<char> relativePath)
    {
        var current = this;
        while (true)
        {
            var slash = relativePath.IndexOf('/');
            var part = slash < 0 ? relativePath : relativePath[..slash];
            Transform? next = null;
            foreach (var child in current.children)
                if (part.SequenceEqual(child.GameObject.Name)) { next = child; break; }
            if (next == null) return null;
            if (slash < 0) return next;
            current = next;
            relativePath = relativePath[(slash + 1)..];
        }
    }

    public string Path => Parent == null ? GameObject.Name : Parent.Path + "/" + GameObject.Name;
}
