using Beadball.Platform.Hosting;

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
        if (options.Levels != null && game.CheckAutoplayLevels(options.Levels) is { } levelsProblem)
        {
            stderr.WriteLine($"error: {levelsProblem}");
            return ExitCodes.Usage;
        }
        if (options.ScreenshotPath != null && ScreenshotTarget.Check(options.ScreenshotPath) is { } screenshotProblem)
        {
            stderr.WriteLine($"error: {screenshotProblem}");
            return ExitCodes.Usage;
        }

        if (!options.Headless && !DisplayCheck.HasDisplay())
        {
            stderr.WriteLine($"error: {DisplayCheck.NoDisplayMessage}");
            return ExitCodes.Usage;
        }

        var setup = GameSetup.TryCreate(game, options, out error);
        if (setup == null)
        {
            stderr.WriteLine($"error: {error}");
            return ExitCodes.Usage;
        }
        try
        {
            if (options.Headless && options.ReplayPath != null) return HeadlessRun.PlayRecord(setup, options, stdout);
            if (options.Headless) return options.Autoplay ? HeadlessRun.Autoplay(setup, options, stdout) : HeadlessRun.Run(setup, options, stdout);
            return new DesktopHost(setup, options).Run();
        }
        catch (Exception e)
        {
            stderr.WriteLine($"error: the game stopped: {e}");
            return ExitCodes.Failed;
        }
    }
}
