using Beadball.Platform.Content;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Game.DamagedFiles;

/// <summary>
/// A throw-away copy of the shipped content folder with a registry rooted in it, so that a test can damage
/// one file and start the real game on it. One copy serves all the tests (they run one at a time): each
/// damages a file, runs, and puts the shipped file back, and the art is painted once.
/// </summary>
internal sealed class ContentCopy
{
    private static readonly Lazy<ContentCopy> Shared = new(() => new ContentCopy());

    private ContentCopy()
    {
        var shipped = new BeadballGame().ContentRoot;
        Root = Path.Combine(Path.GetTempPath(), "beadball-damaged-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Shipped = shipped;
        Content = new ContentRegistry(Root);
        new BeadballGame().RegisterContent(Content);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Root, recursive: true); }
            catch (IOException) { }
        };
    }

    public static ContentCopy Instance => Shared.Value;

    public string Root { get; }
    public string Shipped { get; }
    public ContentRegistry Content { get; }

    /// <summary>The shipped data files by their path inside the content folder ("scenes/MainMenu.scene.json").</summary>
    public IReadOnlyList<string> DataFiles =>
        Directory.GetFiles(Shipped, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Shipped, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToArray();

    public byte[] ShippedBytes(string relative) => File.ReadAllBytes(Path.Combine(Shipped, relative));

    /// <summary>Writes <paramref name="bytes"/> in place of the file until the returned handle is disposed.</summary>
    public IDisposable Damage(string relative, byte[] bytes)
    {
        var path = Path.Combine(Root, relative);
        File.WriteAllBytes(path, bytes);
        return new Restore(path, ShippedBytes(relative));
    }

    public HeadlessHost Host(int seed = 1, string? settingsDirectory = null) =>
        new(new BeadballGame(), new HeadlessOptions { Seed = seed, Content = Content, SettingsDirectory = settingsDirectory });

    private sealed class Restore(string path, byte[] shipped) : IDisposable
    {
        public void Dispose()
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
            File.WriteAllBytes(path, shipped);
        }
    }
}
