using System.Runtime.CompilerServices;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Packaging;

/// <summary>
/// Where the downloads that ./beadball package wrote are. .ci/run builds them and names the folder in
/// BEADBALL_PACKAGES, so there every package test must run; elsewhere a missing or outdated package skips them.
/// </summary>
internal static class Packages
{
    public const string FolderVariable = "BEADBALL_PACKAGES";

    public static string RepoRoot { get; } = FindRoot();

    public static bool Required => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(FolderVariable));

    public static string Folder => Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } named
        ? Path.GetFullPath(named)
        : Path.Combine(RepoRoot, "artifacts", "packages");

    public static string Version => BuildInfo.Version;

    public static string Name(string rid) => $"beadball-{Version}-{rid}";

    public static string Archive(string rid) => Path.Combine(Folder, Name(rid) + (rid.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip"));

    /// <summary>Why the package for <paramref name="rid"/> cannot be tested here; null when it can (or must).</summary>
    public static string? Missing(string rid)
    {
        if (Required) return null;
        var archive = Archive(rid);
        if (!File.Exists(archive))
            return $"No {Path.GetFileName(archive)} in {Folder}: run ./beadball package (.ci/run does, and sets {FolderVariable}).";
        var built = File.GetLastWriteTimeUtc(archive);
        var newer = Directory.EnumerateFiles(Path.Combine(RepoRoot, "src"), "*", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .FirstOrDefault(f => File.GetLastWriteTimeUtc(f) > built);
        return newer == null ? null : $"{Path.GetFileName(archive)} is older than {Path.GetRelativePath(RepoRoot, newer)}: run ./beadball package again.";
    }

    private static string FindRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../.."));
}

/// <summary>A fact about the package of one system: skipped, with the reason, when that package is not there to test.</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute(string rid, bool window = false, [CallerMemberName] string test = "")
    {
        var checks = new List<Func<string?>> { () => Packages.Missing(rid) };
        if (window)
        {
            checks.Add(Beadball.Tests.Desktop.Needs.Display);
            checks.Add(() => Beadball.Tests.Desktop.Needs.Tool("tesseract"));
        }
        Beadball.Tests.Desktop.Needs.Apply(this, test, checks.ToArray());
    }
}
