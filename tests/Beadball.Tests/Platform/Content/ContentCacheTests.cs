/*
 * Checks that the cache of generated content gives back exactly what a factory made, and makes it
 * anew when the stored entry cannot be used. The tests share one pattern: a call to GetOrMake
 * fills a folder, the test damages or replaces something on disk, and a new ContentCache on the
 * same folder stands for the next run. The painted counter, raised by the factories, tells a read
 * from a repaint, alongside the cache's own Hits and Misses. Other tests cover clearing old
 * versions, a folder that cannot be written, and how keys become paths.
 */
using Beadball.Platform.Content;

namespace Beadball.Tests.Platform.Content;

/// <summary>The disk cache of generated content: what it keeps, and what it refuses to trust.</summary>
public sealed class ContentCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a fresh Guid here keeps
    /// cases from seeing one another's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "beadball-cache-test-" + Guid.NewGuid().ToString("N"));
    private int painted;

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The bytes depend only on the index, so two calls give equal pictures and a test may call it
    /// for the expected value. The cast keeps the low eight bits: index 37 gives 259, stored as 3.
    /// </summary>
    private ImageData Paint()
    {
        painted++;
        var image = new ImageData(8, 4);
        for (var i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = (byte)(i * 7);
        return image;
    }

    /// <summary>
    /// A new instance on the same root starts with its own Hits and Misses, so a test can count
    /// what one run did; version picks the subfolder.
    /// </summary>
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
            // Length and header stay right here, so only a check of the content itself can notice
            // the flipped bit.
            case "payload byte flipped": bytes[^3] ^= 0x40; break;
            case "header": bytes[2] = (byte)'X'; break;
            case "size": bytes[12] = 9; break; // claims a width of 9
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
        // Raises the same counter as the pictures, so calls made just for an expected value count
        // as well.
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
        // Two more calls, the expected value and a rebuild at 22050; a wrongly served 44100 entry
        // would leave the count at 4.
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

    public static TheoryData<string> UserFolders() => new() { "hex name, no marker", "marker of another kind", "old version with a file of the user's", "link to an old version" };

    /// <summary>Pointed at a folder of the user's, the clean-up removes nothing it cannot prove it wrote.</summary>
    [Theory]
    [MemberData(nameof(UserFolders))]
    public void The_clean_up_removes_only_the_caches_own_folders_and_files(string setup)
    {
        // Lies beside root, not inside it, so Dispose does not reach it and the finally block
        // removes it.
        var elsewhere = root + "-elsewhere";
        try
        {
            // A finished run of an older version: its folder, marker and file.
            Cache("0123456789abcdef").GetOrMake("logo", 8, 4, Paint);
            var old = Path.Combine(root, "0123456789abcdef");
            // Sixteen hex digits, the same shape as the old version's name, so the name alone
            // cannot show who made the folder.
            var user = Path.Combine(root, "fedcba9876543210");
            Directory.CreateDirectory(user);
            var precious = Path.Combine(user, "thesis.txt");
            switch (setup)
            {
                case "hex name, no marker":
                    File.WriteAllText(precious, "mine");
                    break;
                case "marker of another kind":
                    File.WriteAllText(Path.Combine(user, ContentCache.MarkerName), "not the cache's words");
                    File.WriteAllText(precious, "mine");
                    break;
                case "old version with a file of the user's":
                    Directory.Delete(user);
                    // The folder under test becomes the cache's own old one, with a foreign file
                    // added beside its marker and entry.
                    user = old;
                    precious = Path.Combine(old, "thesis.txt");
                    File.WriteAllText(precious, "mine");
                    break;
                case "link to an old version":
                    Directory.Delete(user);
                    // The genuine old folder moves outside root and a link takes its place; a
                    // clean-up that followed the link would delete the picture behind it.
                    Directory.Move(old, elsewhere);
                    Directory.CreateSymbolicLink(user, elsewhere);
                    precious = Path.Combine(elsewhere, "rgba.logo");
                    break;
            }

            // Making an entry under a third version is what sets off the clean-up being tested.
            Cache("00000000000000aa").GetOrMake("logo", 8, 4, Paint);

            Assert.True(File.Exists(precious), "a file of the user's was deleted");
            if (setup == "old version with a file of the user's")
            {
                // Its own entry and marker went; the folder stays for the user's file.
                Assert.Equal(["thesis.txt"], Directory.GetFiles(old).Select(Path.GetFileName));
            }
            else if (setup != "link to an old version") Assert.False(Directory.Exists(old), "the cache's own old folder was kept");
        }
        finally
        {
            if (Directory.Exists(elsewhere)) Directory.Delete(elsewhere, recursive: true);
        }
    }

    public static TheoryData<string> WrongEntries() => new() { "swapped with another entry of the same size", "a pipe", "a folder", "a link to a device", "a link to a pipe" };

    /// <summary>A file that is not this entry's, or not a regular file at all, is never trusted nor opened: it is made again.</summary>
    [Theory]
    [MemberData(nameof(WrongEntries))]
    public async Task An_entry_that_is_not_its_own_file_is_made_again_without_waiting(string damage)
    {
        ImageData Plain(byte shade)
        {
            painted++;
            var image = new ImageData(8, 4);
            Array.Fill(image.Pixels, shade);
            return image;
        }
        var cache = Cache();
        cache.GetOrMake("home", 8, 4, () => Plain(10));
        cache.GetOrMake("away", 8, 4, () => Plain(200));
        var home = cache.PathOf("rgba", "home");
        var away = cache.PathOf("rgba", "away");
        var pipe = Path.Combine(root, "pipe");
        switch (damage)
        {
            case "swapped with another entry of the same size":
                // File.Move throws when the target exists, so the swap goes through a third name.
                File.Move(home, home + ".x");
                File.Move(away, home);
                File.Move(home + ".x", away);
                break;
            case "a pipe":
                File.Delete(home);
                MakeFifo(home);
                break;
            case "a folder":
                File.Delete(home);
                Directory.CreateDirectory(home);
                break;
            case "a link to a device":
                File.Delete(home);
                // Reading /dev/zero to its end would not finish, as it has none.
                File.CreateSymbolicLink(home, "/dev/zero");
                break;
            case "a link to a pipe":
                File.Delete(home);
                // Opening a pipe for reading blocks until a writer opens it, and here none does.
                MakeFifo(pipe);
                File.CreateSymbolicLink(home, pipe);
                break;
        }

        // Two paintings were spent on the set-up, so the read below must raise the count by
        // exactly one.
        var painting = painted;
        // On a pool thread, so that a read that blocks fails the test instead of hanging the run.
        var read = Task.Run(() => Cache().GetOrMake("home", 8, 4, () => Plain(10)));
        // WaitAsync throws a TimeoutException after ten seconds; it does not stop the blocked
        // read.
        var image = await read.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.All(image.Pixels, p => Assert.Equal(10, p));
        Assert.Equal(painting + 1, painted);
        if (damage != "a folder")
        {
            // The entry is a good regular file again, and the next run reads it.
            var next = Cache();
            Assert.All(next.GetOrMake("home", 8, 4, () => Plain(10)).Pixels, p => Assert.Equal(10, p));
            Assert.Equal(1, next.Hits);
        }
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Checked so that a failed set-up stops the test here rather than letting it run without
        // the pipe.
        Assert.Equal(0, mkfifo.ExitCode);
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
            // Dispose looks for a directory and would leave this file behind.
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
        // With the separator appended, a sibling such as abc1234 cannot pass as the version's
        // folder.
        Assert.StartsWith(Path.GetFullPath(Path.Combine(root, "abc123")) + Path.DirectorySeparatorChar, path);
        // Compares with the key whose odd characters are swapped for tildes: a/b against a~b, ..
        // against ~~. Sharing a path would let one entry overwrite the other.
        Assert.NotEqual(path, Path.GetFullPath(cache.PathOf("rgba", key.Replace('/', '~').Replace(' ', '~').Replace('.', '~'))));
    }
}
