/*
 * Carries a load failure both as separate properties and as one message, which Format builds from
 * the same values for the base constructor.
 */
namespace Beadball.Platform.Content;

/// <summary>A scene or prefab file that cannot be loaded: says which file, which object and which member.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string file, string? objectPath, string? member, string problem, Exception? inner = null)
        : base(Format(file, objectPath, member, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Member = member;
        Problem = problem;
    }

    public string File { get; }
    public string? ObjectPath { get; }
    public string? Member { get; }
    public string Problem { get; }

    private static string Format(string file, string? objectPath, string? member, string problem)
    {
        // Without an object path the member is left out of the text too, though Member still holds
        // it.
        if (objectPath == null) return $"{file}: {problem}";
        if (member == null) return $"{file}: object '{objectPath}': {problem}";
        return $"{file}: object '{objectPath}', member '{member}': {problem}";
    }
}
