using Beadball.Platform.Core;

namespace Beadball.Platform.Content;

/// <summary>Object paths of scene data: "A/B" from a scene root, "./A/B" below the holder, "." the holder itself.</summary>
public static class ScenePaths
{
    public static GameObject? Resolve(GameObject holder, string path)
    {
        if (path == ".") return holder;
        if (path.StartsWith("./", StringComparison.Ordinal))
        {
            var rest = path[2..];
            return rest.Length == 0 ? null : holder.Transform.Find(rest)?.GameObject;
        }
        if (path.Length == 0 || path[0] == '/') return null;
        return holder.Runtime.Find(path);
    }
}
