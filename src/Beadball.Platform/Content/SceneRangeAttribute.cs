namespace Beadball.Platform.Content;

/// <summary>
/// The values a scene file may give a number member (each component of a vector, each element of an array).
/// The loader refuses anything outside it, naming the file, the object and the member.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SceneRangeAttribute : Attribute
{
    public SceneRangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }
    public double Max { get; }
}
