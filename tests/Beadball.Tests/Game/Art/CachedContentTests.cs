/*
 * Checks that pictures and sounds read back from the disk cache equal those made without it. Each
 * comparison uses separate registries: one fills the cache folder, a second reads from it, and a
 * third without a cache makes the content afresh. The hit and miss counters show which way the
 * content came, since equal pixels alone would not.
 */
using Beadball.Art;
using Beadball.Platform.Content;

namespace Beadball.Tests.Game.Art;

/// <summary>The game's generated content read back from the disk cache, against the same content painted afresh.</summary>
public sealed class CachedContentTests : IDisposable
{
    private readonly string cacheDir = Path.Combine(Path.GetTempPath(), "beadball-cache-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(cacheDir)) Directory.Delete(cacheDir, recursive: true);
    }

    /// <summary>
    /// Cached registries made within one test share the folder but no memory, so the second can
    /// only get content from disk or by making it again.
    /// </summary>
    private ContentRegistry Registry(bool cached)
    {
        var registry = new ContentRegistry(Path.GetTempPath());
        GameContent.Register(registry);
        if (cached) registry.UseDiskCache(cacheDir);
        return registry;
    }

    [Theory]
    [InlineData("pitch")]
    [InlineData("bead_head_3")]
    [InlineData("bead_preview_3")]
    [InlineData("formation_2")]
    [InlineData("halo")]
    public void A_cached_picture_equals_a_freshly_painted_one(string key)
    {
        var written = Registry(cached: true);
        // Asking for the image is what paints it and puts it in the cache; GetSprite alone is not
        // enough.
        var first = written.GetSprite(key).Image;
        Assert.Equal(0, written.Cache!.Hits);

        var read = Registry(cached: true);
        var cached = read.GetSprite(key).Image;
        var fresh = Registry(cached: false).GetSprite(key).Image;

        // One hit and no miss prove that the picture came from disk and was not quietly painted
        // again.
        Assert.Equal(1, read.Cache!.Hits);
        Assert.Equal(0, read.Cache.Misses);
        Assert.Equal((fresh.Width, fresh.Height), (cached.Width, cached.Height));
        Assert.Equal(fresh.Pixels, cached.Pixels);
        // The registry that wrote the cache must also hand out the unchanged picture.
        Assert.Equal(fresh.Pixels, first.Pixels);
    }

    [Theory]
    [InlineData("whistle")]
    [InlineData("menu_music_0")]
    public void A_cached_sound_equals_a_freshly_made_one(string key)
    {
        // A sound is made (or read back) when its samples are first asked for.
        _ = Registry(cached: true).GetClip(key).Samples;
        var read = Registry(cached: true);
        var cached = read.GetClip(key);
        // Must come before the hit is asserted, as the cache is only consulted when the samples
        // are asked for.
        var cachedSamples = cached.Samples;
        var fresh = Registry(cached: false).GetClip(key);

        Assert.Equal(1, read.Cache!.Hits);
        Assert.Equal(fresh.SampleRate, cached.SampleRate);
        Assert.Equal(fresh.Samples, cachedSamples);
    }

    [Fact]
    public void The_generators_version_names_the_cache_folder_and_is_the_same_on_every_call()
    {
        var registry = Registry(cached: true);
        // ToString only serves to use the image; asking for it is what writes the cache file.
        registry.GetSprite("white").Image.ToString();
        Assert.Equal(GameContent.GeneratorVersion(), registry.Cache!.Version);
        Assert.True(File.Exists(registry.Cache.PathOf("rgba", "white")));
        // If the version changed between calls, a later registry would look in another folder and
        // miss what was stored.
        Assert.Equal(GameContent.GeneratorVersion(), GameContent.GeneratorVersion());
    }
}
