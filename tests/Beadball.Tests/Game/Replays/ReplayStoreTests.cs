/*
 * Keeps, lists and damages records in a folder of each test's own to pin what ReplayStore leaves
 * on disk. Keep gives null when it fails, List reads the folder back, and the log must hold one
 * line for a problem and none when nothing went wrong. The records come from one cached bot match,
 * given other start times where order matters.
 */
using Beadball.Platform.Services;
using Beadball.Replays;

namespace Beadball.Tests.Game.Replays;

/// <summary>The replay folder: one file per match, the newest 50, each written whole or not at all.</summary>
public class ReplayStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "beadball-replay-store-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new(echoToStandardError: false);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private static ReplayRecord StartedAt(ReplayRecord record, DateTime when)
    {
        // Goes through the bytes to get a record of its own, so the caller's header keeps its
        // time.
        var copy = ReplayRecord.Parse(System.Text.Encoding.UTF8.GetString(record.ToBytes()));
        copy.Header = copy.Header with { StartedUtc = when };
        return copy;
    }

    [Fact]
    public void The_folder_keeps_the_newest_50_and_lists_them_newest_first()
    {
        var store = new ReplayStore(dir, log);
        var record = RecordedMatches.Record(3);
        var start = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // Saves 53 records at minutes 0 to 52. With 50 kept, the list must run from minute 52 down
        // to minute 3.
        for (var i = 0; i < ReplayStore.KeptFiles + 3; i++) Assert.NotNull(store.Keep(StartedAt(record, start.AddMinutes(i))));

        var list = store.List();
        Assert.Equal(ReplayStore.KeptFiles, list.Count);
        Assert.All(list, e => Assert.NotNull(e.Record));
        Assert.Equal(start.AddMinutes(ReplayStore.KeptFiles + 2), list[0].Record!.Header.StartedUtc);
        // The three oldest went.
        Assert.Equal(start.AddMinutes(3), list[^1].Record!.Header.StartedUtc);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Two_matches_begun_in_the_same_instant_keep_a_file_each()
    {
        var store = new ReplayStore(dir, log);
        var record = RecordedMatches.Record(3);
        var first = store.Keep(record);
        // Same record and same start time, so a file name made from the time alone would overwrite
        // the first.
        var second = store.Keep(record);
        Assert.NotEqual(first, second);
        Assert.Equal(2, store.List().Count);
    }

    [Fact]
    public void A_damaged_file_in_the_folder_is_left_out_with_one_line_and_the_others_are_listed()
    {
        var store = new ReplayStore(dir, log);
        store.Keep(RecordedMatches.Record(3));
        // Cut off in the middle of a key, as a write broken off would leave it.
        File.WriteAllText(Path.Combine(dir, "20250101-000000-000-match" + ReplayStore.Suffix), "{\"format\":\"beadball-replay\",\"vers");

        var list = store.List();

        // The damaged file still has an entry, with a null Record and its Problem; leaving it out
        // is up to whoever shows the list.
        Assert.Equal(2, list.Count);
        Assert.Single(list, e => e.Record != null);
        var damaged = Assert.Single(list, e => e.Record == null);
        Assert.Contains("is not JSON", damaged.Problem);
        var line = Assert.Single(log.Lines);
        Assert.Contains(damaged.FileName, line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_stray_temporary_file_of_a_killed_write_is_not_listed_and_an_old_one_is_cleared_by_the_next_write()
    {
        var store = new ReplayStore(dir, log);
        Directory.CreateDirectory(dir);
        var stray = Path.Combine(dir, "20250101-000000-000-match" + ReplayStore.Suffix + ".123.tmp");
        File.WriteAllText(stray, "{\"format\":");
        // An hour back makes it old enough for Keep to clear.
        File.SetLastWriteTimeUtc(stray, DateTime.UtcNow.AddHours(-1));
        Assert.Empty(store.List());

        store.Keep(RecordedMatches.Record(3));

        Assert.False(File.Exists(stray));
        Assert.Single(store.List());
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_one_line_and_no_file()
    {
        var blocker = Path.Combine(Path.GetTempPath(), "beadball-replay-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the folder would go");
        try
        {
            // The parent of this folder is a plain file, so it cannot be created; Keep must answer
            // null and not throw.
            var store = new ReplayStore(Path.Combine(blocker, "replays"), log);
            Assert.Null(store.Keep(RecordedMatches.Record(3)));
            Assert.Single(log.Lines);
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
