using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Desktop.Hosting;

// Stand-in until the scene-file loader lands; then the file scene is built by it.
internal static class PendingSceneFileLoader
{
    public static void Build(string path, ContentRegistry content, GameRuntime runtime) =>
        throw new NotSupportedException($"Scene files cannot be loaded by path yet: {path}");
}
