/*
 * Checks crash reporting from the scrubbing of a single text, through the launcher's handling of
 * an exception, to the report files left on disk. The tests that write files do so in a temporary
 * folder with a unique name, which Dispose deletes. Thrown supplies their exceptions.
 */
using Beadball.Desktop.Hosting;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Desktop;

public sealed class CrashReportTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "beadball-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Throws and catches so that the exception has a stack trace, which one merely constructed
    /// lacks; a test below looks for this method's name in the report.
    /// </summary>
    private static Exception Thrown(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    /// <summary>
    /// The home folder has to go before the bare name: replacing annabel first would leave
    /// /home/USER in the first row, which no longer matches the folder and could not become ~.
    /// </summary>
    [Theory]
    [InlineData("/home/annabel/.config/beadball/settings.json is gone", "/home/annabel", "annabel", "~/.config/beadball/settings.json is gone")]
    [InlineData(@"C:\Users\Annabel\AppData\Roaming\Beadball: denied", @"C:\Users\Annabel", "Annabel", @"~\AppData\Roaming\Beadball: denied")]
    [InlineData("mounted at /media/annabel/usb", "/home/annabel", "annabel", "mounted at /media/USER/usb")]
    // A short name would eat parts of words; a word that only contains the name is left alone.
    [InlineData("the ann thing in annals", "/home/ann", "ann", "the USER thing in annals")]
    [InlineData("a b c", "/home/al", "al", "a b c")]
    public void The_home_folder_and_the_user_name_are_taken_out(string text, string home, string user, string expected) =>
        Assert.Equal(expected, CrashReport.Scrub(text, home, user));

    [Fact]
    public void A_crash_is_logged_reported_and_the_player_told_where_the_report_is()
    {
        var log = new Beadball.Platform.Services.Log(echoToStandardError: false);
        using var file = Beadball.Platform.Services.LogFile.Open(folder, "beadball", out _);
        log.File = file;
        var stderr = new StringWriter();
        string? told = null;
        Launcher.ReportCrash(Thrown("the pitch fell over"), folder, "beadball.log", log, stderr, text => told = text);
        // Closed ahead of the using's own disposal, because the log is read back below.
        file!.Dispose();

        // Single also returns the report's path, which both standard error and the player's
        // message must contain.
        var report = Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
        Assert.StartsWith("error: the game stopped on an unexpected error (InvalidOperationException: the pitch fell over). ", stderr.ToString());
        Assert.Contains(report, stderr.ToString());
        Assert.Contains(report, told);
        Assert.Contains("The game stopped on an unexpected error: System.InvalidOperationException: the pitch fell over",
            File.ReadAllText(Path.Combine(folder, "beadball.log")));
    }

    [Fact]
    public void A_report_names_the_build_and_the_exception_and_only_the_last_five_are_kept()
    {
        var start = new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc);
        string? last = null;
        // The reports are stamped a minute apart from 10:00, so the seventh, with i = 6, gets
        // 100600. Keeping five leaves 10:02 to 10:06, and 10:01 is the newest one removed.
        for (var i = 0; i < 7; i++) last = CrashReport.Write(folder, Thrown("the pitch fell over " + i), start.AddMinutes(i), "beadball.log");

        Assert.Equal(Path.Combine(folder, "crash-20261225-100600.txt"), last);
        var text = File.ReadAllText(last!);
        Assert.Contains($"Beadball {BuildInfo.Version} (build {BuildInfo.Id})", text);
        Assert.Contains("System.InvalidOperationException: the pitch fell over 6", text);
        Assert.Contains(nameof(Thrown), text);
        Assert.Contains("beadball.log", text);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // An empty home would be found in every text, and a bare / in almost any path, so neither
        // is checked.
        if (home.Length > 1) Assert.DoesNotContain(home, text);
        Assert.Equal(5, Directory.GetFiles(folder, "crash-*.txt").Length);
        Assert.False(File.Exists(Path.Combine(folder, "crash-20261225-100100.txt")));
    }
}
