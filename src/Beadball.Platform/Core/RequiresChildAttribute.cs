namespace Beadball.Platform.Core;

/// <summary>
/// The component reaches a child of its object by number (its picture is child 0, say): that child must exist,
/// with a component of <see cref="Component"/> when one is given. Checked by the scene loader once the
/// scene is built; <see cref="Role"/> names the child in the error.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresChildAttribute : Attribute
{
    public RequiresChildAttribute(int index, string role, Type? component = null)
    {
        Index = index;
        Role = role;
        Component = component;
    }

    public int Index { get; }
    public string Role { get; }
    public Type? Component { get; }
}
