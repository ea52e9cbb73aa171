namespace Beadball.Platform.Content;

/// <summary>
/// Marks a component member that a scene or prefab file may set: the authored data of a scene. Everything else on a
/// component is runtime state, which the loader refuses and the tree dumps leave out.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class AuthoredAttribute : Attribute
{
}
