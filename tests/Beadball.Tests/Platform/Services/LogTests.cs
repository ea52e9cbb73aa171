/*
 * Checks the log's two outlets, standard error and a file, and how the file rotates, stops growing
 * and fails to open. Each test works in a temporary folder of its own, which LogFile.Open creates
 * and Dispose removes. Standard error is captured by swapping the console's writer while an action
 * runs, and files are read back only after the LogFile is disposed.
 */
using Beadball.Platform.Services;
using Xunit;

namespace Beadball.Tests.Platform.Services;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each test its own folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "beadball-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static string[] Echoed(Action write)
    {
        var echoed = new StringWriter();
        // Console.Error belongs to the whole process, so the old writer is put back in a finally
        // block, even when the action throws.
        var before = Console.Error;
        Console.SetError(echoed);
        try
        {
            write();
        }
        finally
        {
            Console.SetError(before);
        }
        // Other tests may write to standard error meanwhile, so callers look for our lines among theirs.
        return echoed.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Standard_error_gets_warnings_and_errors_only_and_the_file_gets_every_line()
    {
        var file = LogFile.Open(folder, "game", out var problem);
        Assert.Null(problem);
        // The log is made before Echoed swaps the writer, so the test passes only if Console.Error
        // is looked up at the time of writing.
        var log = new Log(echoToStandardError: true) { KeepsLines = false, File = file };
        var lines = Echoed(() =>
        {
            log.Info("BeginPenaltyItemGame");
            log.Debug("for the record");
            log.WarnOnce("no sound card");
            log.WarnOnce("no sound card");
            log.Error("the scene is broken");
        });
        file!.Dispose();

        Assert.Empty(log.Lines);
        Assert.DoesNotContain("BeginPenaltyItemGame", lines);
        Assert.DoesNotContain("for the record", lines);
        Assert.Single(lines, l => l == "warning: no sound card");
        Assert.Contains("error: the scene is broken", lines);
        // Cuts the bracketed prefix off each line: two places past the first ']' skips the bracket
        // and the space, so "[x] for the record" gives "for the record".
        var written = File.ReadAllLines(file.Path).Select(l => l[(l.IndexOf(']') + 2)..]).ToArray();
        Assert.Equal(["BeginPenaltyItemGame", "for the record", "warning: no sound card", "error: the scene is broken"], written);
    }

    [Fact]
    public void The_file_keeps_the_last_five_runs_and_stops_at_its_size_limit()
    {
        // Seven runs leave five files: game.log holds run 7, game.1.log run 6, and so on to
        // game.4.log with run 3. Runs 1 and 2 are gone.
        for (var run = 1; run <= 7; run++)
        {
            using var file = LogFile.Open(folder, "game", out _, maxBytes: 400)!;
            // A hundred lines of at least 12 characters come to well over 400 bytes, so every run
            // hits the limit.
            for (var i = 0; i < 100; i++) file.Write($"run {run} line {i}");
        }

        var files = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["game.1.log", "game.2.log", "game.3.log", "game.4.log", "game.log"], files);
        Assert.StartsWith("[", File.ReadAllText(Path.Combine(folder, "game.log")));
        Assert.Contains("run 7 line 0", File.ReadAllText(Path.Combine(folder, "game.log")));
        Assert.Contains("run 3 line 0", File.ReadAllText(Path.Combine(folder, "game.4.log")));
        foreach (var f in Directory.GetFiles(folder))
        {
            // The closing note counts towards the limit, so room for it has to be kept back from
            // the ordinary lines.
            Assert.InRange(new FileInfo(f).Length, 1, 400);
            Assert.EndsWith("(the log stops here: it reached its size limit)\n", File.ReadAllText(f));
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_no_file_and_says_why()
    {
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            Assert.Null(LogFile.Open(folder, "game", out var problem));
            Assert.Contains(folder, problem);
        }
        finally
        {
            // Dispose removes only a directory, so this plain file has to be deleted here.
            File.Delete(folder);
        }
    }
}
