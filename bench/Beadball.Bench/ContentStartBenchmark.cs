/*
 * Times content registration alone and registration plus making the menu's sprites and clips,
 * against a full or an empty disk cache. The menu benchmarks share MakeMenu, which builds a new
 * registry through Register on each call, so nothing held in a registry's memory carries over and
 * only the cache directory differs. Setup fills the warm directory once; the cold one is deleted
 * before each ColdMenu iteration.
 */
using BenchmarkDotNet.Attributes;
using Beadball.Platform.Content;

namespace Beadball.Bench;

/// <summary>
/// The content registry at start-up: registering every recipe (what each start pays), and making what the
/// main menu shows and plays, cold (an empty disk cache: painted and synthesised) and warm (read back).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 1, iterationCount: 8)]
public class ContentStartBenchmark
{
    private static readonly string[] MenuSprites =
        ["menu_background", "logo", "button", "button_round", "icon_exit", "icon_settings", "ad_house_banner"];
    private static readonly string[] MenuClips = ["click", "menu_music_0", "menu_music_1"];

    private readonly BeadballGame game = new();
    private string warmDir = null!;
    private string coldDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The process id keeps benchmark processes running side by side out of each other's cache.
        warmDir = Path.Combine(Path.GetTempPath(), "beadball-bench-warm-" + Environment.ProcessId);
        coldDir = Path.Combine(Path.GetTempPath(), "beadball-bench-cold-" + Environment.ProcessId);
        // Unmeasured first pass that writes the cache WarmMenu reads; without it the first warm
        // call would be a cold one.
        MakeMenu(warmDir);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var dir in new[] { warmDir, coldDir })
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// An iteration setup makes BenchmarkDotNet run one invocation per iteration by default, so no
    /// ColdMenu call finds files left by the one before.
    /// </summary>
    [IterationSetup(Target = nameof(ColdMenu))]
    public void EmptyColdCache()
    {
        if (Directory.Exists(coldDir)) Directory.Delete(coldDir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public ContentRegistry Register()
    {
        var content = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(content);
        return content;
    }

    [Benchmark]
    public ContentRegistry ColdMenu() => MakeMenu(coldDir);

    [Benchmark]
    public ContentRegistry WarmMenu() => MakeMenu(warmDir);

    private ContentRegistry MakeMenu(string cacheDir)
    {
        var content = Register();
        content.UseDiskCache(cacheDir);
        foreach (var key in MenuSprites) _ = content.GetSprite(key).Image;
        foreach (var key in MenuClips) _ = content.GetClip(key);
        return content;
    }
}
