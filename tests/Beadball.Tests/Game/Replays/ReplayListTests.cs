/*
 * Opens the menu on a data folder prepared by the test and works its replay list by clicks. The
 * first test writes two readable records and one unreadable file, checks the rows and the note,
 * then follows a row into the match scene until the recorded score is reached. The second opens
 * the list with nothing kept. Each test gets its own folder, since the test class is created anew
 * for each, and Dispose removes it.
 */
using Beadball.Match;
using Beadball.Platform.Services;
using Beadball.Platform.UI;
using Beadball.Replays;
using Beadball.Session;
using Beadball.Tests.Game.Menu;

namespace Beadball.Tests.Game.Replays;

/// <summary>The menu's "Replays": the kept matches newest first, a row plays that match again.</summary>
public class ReplayListTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "beadball-replay-list-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private const string Dialog = "Canvas/Replays/Dialog";

    [Fact]
    public void The_list_shows_the_kept_matches_newest_first_says_how_many_files_are_left_out_and_a_row_plays_its_match()
    {
        var store = new ReplayStore(ReplayStore.FolderIn(dir), new Log(false));
        // Record parses the cached bytes anew, so changing the header here leaves other tests'
        // records alone.
        var record = RecordedMatches.Record(3);
        record.Header = record.Header with { StartedUtc = new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc) };
        store.Keep(record);
        record.Header = record.Header with { StartedUtc = new DateTime(2026, 3, 2, 10, 0, 0, DateTimeKind.Utc) };
        store.Keep(record);
        // Valid JSON but not a record, so it has to be counted in the note and given no row.
        File.WriteAllText(Path.Combine(store.Directory, "20260101-000000-000-match" + ReplayStore.Suffix), "[]");

        using var host = MenuHost.Start(dataDir: dir);
        Assert.False(host.Find(Dialog).ActiveSelf);
        host.Click("Canvas/MainMenuDownUI/ReplaysButton");

        Assert.True(host.Find(Dialog).ActiveSelf);
        Assert.True(host.Find(Dialog + "/Row1").ActiveSelf);
        Assert.False(host.Find(Dialog + "/Row2").ActiveSelf);
        var first = host.Get<Label>(Dialog + "/Row0/Text").Text;
        // The row gives the local date, so the expected UTC time is converted before it is
        // formatted.
        Assert.StartsWith(new DateTime(2026, 3, 2, 10, 0, 0, DateTimeKind.Utc).ToLocalTime().ToString("d MMM", System.Globalization.CultureInfo.InvariantCulture), first);
        Assert.Contains($"{record.End!.Score0} - {record.End.Score1}", first);
        Assert.Equal("1 file could not be read and is left out.", host.Get<Label>(Dialog + "/Note").Text);

        host.Click(Dialog + "/Row0");
        host.WaitFor(() => host.Runtime.ActiveScene.Name == SceneNames.OfflineGameplay, 2, "the match scene");
        var match = host.Get<OfflineGameplayController>(OfflineGameplayController.ObjectPath);
        host.WaitFor(() => match.isGameEnded, 600, "the recorded end");
        Assert.Equal((record.End.Score0, record.End.Score1), (match.player0Score, match.player1Score));
        // Playback logs its differences under this word, so no such line means the match went as
        // recorded.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("Replay:", StringComparison.Ordinal));
        // Played again, it is not kept again.
        Assert.Equal(3, Directory.GetFiles(store.Directory).Length);
    }

    [Fact]
    public void With_nothing_kept_the_list_says_so_and_closes()
    {
        using var host = MenuHost.Start(dataDir: dir);
        host.Click("Canvas/MainMenuDownUI/ReplaysButton");
        Assert.False(host.Find(Dialog + "/Row0").ActiveSelf);
        Assert.Equal("No match kept yet.", host.Get<Label>(Dialog + "/Note").Text);
        host.Click(Dialog + "/CloseButton");
        Assert.False(host.Find(Dialog).ActiveSelf);
    }
}
