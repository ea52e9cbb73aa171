/*
 * Turns the command line into one run of the game and an exit code. Run makes its checks one after
 * another, and the first that fails writes its reason to standard error and returns
 * ExitCodes.Usage before a host is built. GameSetup then prepares content and the first scene for
 * whichever host follows, HeadlessRun or, through RunWindow, DesktopHost. An exception escaping a
 * headless run is only printed, while one from the window goes through ReportCrash, which leaves a
 * file as well.
 */
using Beadball.Platform.Hosting;
using Beadball.Platform.Services;

namespace Beadball.Desktop.Hosting;

/// <summary>Reads the command line and runs the game in the window or headless.</summary>
internal static class Launcher
{
    public const string ProgramName = "Beadball.Desktop";

    public static string Usage(IGameDefinition game) => HostOptions.UsageFor(ProgramName, game);

    public static int Run(IReadOnlyList<string> args, IGameDefinition game, TextWriter stdout, TextWriter stderr)
    {
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine($"error: {error}");
            stderr.WriteLine();
            stderr.WriteLine(Usage(game));
            return ExitCodes.Usage;
        }
        if (options.Help)
        {
            stdout.WriteLine(Usage(game));
            return ExitCodes.Done;
        }
        if (options.Version)
        {
            stdout.WriteLine($"Beadball {BuildInfo.Line}");
            return ExitCodes.Done;
        }
        if (options.Levels != null && game.CheckAutoplayLevels(options.Levels) is { } levelsProblem)
        {
            stderr.WriteLine($"error: {levelsProblem}");
            return ExitCodes.Usage;
        }
        // No frame would run, so there would be nothing to report; say so rather than print an empty result.
        if (options.Headless && options.Autoplay && options.QuitAfterSeconds is <= 0f)
        {
            stderr.WriteLine("error: --headless --autoplay with --quit-after 0 would play nothing; leave --quit-after out to play to the end, or give it more seconds");
            return ExitCodes.Usage;
        }
        // DesktopHost saves the picture only after its last frame, so a bad path is refused here
        // rather than at the end of a run.
        if (options.ScreenshotPath != null && ScreenshotTarget.Check(options.ScreenshotPath) is { } screenshotProblem)
        {
            stderr.WriteLine($"error: {screenshotProblem}");
            return ExitCodes.Usage;
        }

        // Must come before DesktopHost opens the window: raylib would end the process there with
        // no exception to catch. Headless runs skip it and so work without a display.
        if (!options.Headless && DisplayCheck.Problem() is { } displayProblem)
        {
            stderr.WriteLine($"error: {displayProblem}");
            return ExitCodes.Usage;
        }

        var setup = GameSetup.TryCreate(game, options, out error);
        if (setup == null)
        {
            stderr.WriteLine($"error: {error}");
            return ExitCodes.Usage;
        }
        if (options.Headless)
        {
            try
            {
                // A record wins over autoplay: with both given, the record is played back.
                if (options.ReplayPath != null) return HeadlessRun.PlayRecord(setup, options, stdout);
                return options.Autoplay ? HeadlessRun.Autoplay(setup, options, stdout) : HeadlessRun.Run(setup, options, stdout);
            }
            catch (Exception e)
            {
                stderr.WriteLine($"error: the game stopped: {e}");
                return ExitCodes.Failed;
            }
        }
        return RunWindow(setup, options, stderr);
    }

    /// <summary>The window, with its log file in the logs folder and a report there if it stops on an exception.</summary>
    private static int RunWindow(GameSetup setup, HostOptions options, TextWriter stderr)
    {
        var log = new Log(echoToStandardError: true);
        var logs = setup.Folders.Logs;
        // Declared outside the try, so the file is closed only after the catch has run and
        // ReportCrash can still write to it.
        using var file = LogFile.Open(logs, setup.Game.FolderName, out var fileProblem);
        log.File = file;
        log.Info($"Beadball {BuildInfo.Line} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        if (fileProblem != null) log.Warn(fileProblem);
        var logName = Path.GetFileName(LogFile.PathOf(logs, setup.Game.FolderName, 0));
        // An exception on another thread never reaches the catch below, and the process ends once
        // the handlers return, so the report is written inside the handler.
        UnhandledExceptionEventHandler onOtherThread = (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) ReportCrash(ex, logs, logName, log, stderr, CrashNotice.Show);
        };
        AppDomain.CurrentDomain.UnhandledException += onOtherThread;
        try
        {
            return new DesktopHost(setup, options, log).Run();
        }
        catch (Exception e)
        {
            ReportCrash(e, logs, logName, log, stderr, CrashNotice.Show);
            return ExitCodes.Failed;
        }
        finally
        {
            // The event belongs to the whole process and would otherwise keep this run's log and
            // writer reachable after the file is closed.
            AppDomain.CurrentDomain.UnhandledException -= onOtherThread;
        }
    }

    /// <summary>Writes the crash report, says on standard error where it is, and shows <paramref name="notice"/> the same.</summary>
    internal static void ReportCrash(Exception e, string logs, string logName, Log log, TextWriter stderr, Action<string>? notice)
    {
        // Written first, so the stack is in the log even when no report can be made; without an
        // open log file this step is skipped.
        log.File?.Write("The game stopped on an unexpected error: " + e);
        var report = CrashReport.Write(logs, e, DateTime.UtcNow, logName);
        // With a report, one short message pointing to it is enough; without one, the whole
        // exception with its stack is printed here.
        stderr.WriteLine(report != null
            ? $"error: the game stopped on an unexpected error ({e.GetType().Name}: {e.Message}). A report for the developers is in {report}"
            : $"error: the game stopped: {e}");
        // Comes last, so the report and the error line are already out however long the notice
        // stays up.
        notice?.Invoke(report != null
            ? $"Beadball stopped on an unexpected error.\n\nA report for a bug report is in:\n{report}\n\n(The log of the run is {logName} beside it.)"
            : $"Beadball stopped on an unexpected error:\n{e.Message}");
    }
}
