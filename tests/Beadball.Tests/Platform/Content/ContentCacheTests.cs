using Beadball.Platform.Content;

namespace Beadball.Tests.Platform.Content;

/// <summary>The disk cache of generated content: what it keeps, and what it refuses to trust.</summary>
public sealed class ContentCacheTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "beadball-cache-test-" + Guid.NewGuid().ToString("N"));
    private int painted;

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    private ImageData Paint()
    {
        painted++;
        var image = new ImageData(8, 4);
        for (var i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = (byte)(i * 7);
        return image;
    }

    private ContentCache Cache(string version = "abc123") => new(root, version);

    [Fact]
    public void A_second_run_reads_what_the_first_painted()
    {
        var first = Cache().GetOrMake("logo", 8, 4, Paint);
        var again = Cache();
        var second = again.GetOrMake("logo", 8, 4, Paint);

        Assert.Equal(1, painted);
        Assert.Equal(1, again.Hits);
        Assert.Equal(first.Pixels, second.Pixels);
        // Nothing half-written is left beside the file.
        Assert.Empty(Directory.GetFiles(root, "*.tmp", SearchOption.AllDirectories));
    }

    public static TheoryData<string> Damages() => new() { "empty", "truncated", "payload byte flipped", "header", "size" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_painted_again_and_rewritten(string damage)
    {
        var cache = Cache();
        var good = cache.GetOrMake("logo", 8, 4, Paint);
        var path = cache.PathOf("rgba", "logo");
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "empty": bytes = []; break;
            case "truncated": bytes = bytes[..(bytes.Length - 5)]; break;
            case "payload byte flipped": bytes[^3] ^= 0x40; break;
            case "header": bytes[2] = (byte)'X'; break;
            case "size": bytes[8] = 9; break; // claims a width of 9
        }
        File.WriteAllBytes(path, bytes);

        var afterDamage = Cache();
        var rebuilt = afterDamage.GetOrMake("logo", 8, 4, Paint);
        Assert.Equal(2, painted);
        Assert.Equal(1, afterDamage.Misses);
        Assert.Equal(good.Pixels, rebuilt.Pixels);

        // The rewritten file is whole again.
        var healed = Cache();
        Assert.Equal(good.Pixels, healed.GetOrMake("logo", 8, 4, Paint).Pixels);
        Assert.Equal(1, healed.Hits);
        Assert.Equal(2, painted);
    }

    [Fact]
    public void Damaged_samples_are_made_again()
    {
        short[] Make() { painted++; return [1, -2, 300, -32000]; }
        var cache = Cache();
        cache.GetOrMake("whistle", 44100, Make);
        var path = cache.PathOf("pcm", "whistle");
        var bytes = File.ReadAllBytes(path);
        bytes[^1] ^= 1;
        File.WriteAllBytes(path, bytes);

        Assert.Equal(Make(), Cache().GetOrMake("whistle", 44100, Make));
        Assert.Equal(3, painted); // the first run, the rebuild, and the expected value
        // A different sample rate is not the same sound.
        Assert.Equal(Make(), Cache().GetOrMake("whistle", 22050, Make));
        Assert.Equal(5, painted);
    }

    [Fact]
    public void A_new_generator_version_paints_afresh_and_clears_the_old_files()
    {
        Cache("aaa111").GetOrMake("logo", 8, 4, Paint);
        var newer = Cache("bbb222");
        newer.GetOrMake("logo", 8, 4, Paint);

        Assert.Equal(2, painted);
        Assert.Equal(1, newer.Misses);
        Assert.False(Directory.Exists(Path.Combine(root, "aaa111")));
        Assert.True(File.Exists(newer.PathOf("rgba", "logo")));
    }

    [Fact]
    public void An_unwritable_cache_still_gives_the_picture()
    {
        // A file where the cache folder should be: nothing can be written, nothing breaks.
        File.WriteAllText(root, "not a folder");
        try
        {
            var image = new ContentCache(root, "abc123").GetOrMake("logo", 8, 4, Paint);
            Assert.Equal(Paint().Pixels, image.Pixels);
        }
        finally
        {
            File.Delete(root);
        }
    }

    [Theory]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("bead head")]
    public void Keys_that_are_not_plain_names_stay_inside_the_folder_and_apart(string key)
    {
        var cache = Cache();
        var path = Path.GetFullPath(cache.PathOf("rgba", key));
        Assert.StartsWith(Path.GetFullPath(Path.Combine(root, "abc123")) + Path.DirectorySeparatorChar, path);
        Assert.NotEqual(path, Path.GetFullPath(cache.PathOf("rgba", key.Replace('/', '~').Replace(' ', '~').Replace('.', '~'))));
    }
}
