namespace Beadball.Platform.Core;

/// <summary>
/// The component cannot work without a component of <see cref="Type"/> on its own object; the scene loader
/// checks it once the scene is built and fails the load, naming the object, when it is missing.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresComponentAttribute : Attribute
{
    public RequiresComponentAttribute(Type type) => Type = type;

    public Type Type { get; }
}
