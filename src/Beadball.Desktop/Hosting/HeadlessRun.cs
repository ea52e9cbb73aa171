using Beadball.Bots;
using Beadball.Platform.Hosting;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Desktop.Hosting;

/// <summary>--headless: the same game with no window, sound or input, frames as fast as they go.</summary>
internal static class HeadlessRun
{
    public static int Run(GameSetup setup, HostOptions options, TextWriter stdout)
    {
        using var host = CreateHost(setup, options, echoLog: true);
        if (!GameSetup.TryLoadFirstScene(host.Runtime, setup.FirstScene)) return ExitCodes.Usage;
        // Unscaled time, so a paused game (time scale 0) still reaches the end.
        var quitAfter = options.QuitAfterSeconds;
        var stats = options.Stats ? new RunStats() : null;
        while (!host.Runtime.QuitRequested)
        {
            host.Step();
            stats?.FramePresented();
            if (quitAfter is { } q && host.Time.UnscaledTime >= q - 1e-6) break;
        }
        host.Log.Info($"Headless run ended after {host.Time.FrameCount} frames, {host.Time.UnscaledTime:0.###} s of game time.");
        if (stats != null) stdout.WriteLine(stats.Line());
        return ExitCodes.Done;
    }

    /// <summary>--headless --autoplay: bots play a whole match; one JSON line with the result goes to standard output.</summary>
    public static int Autoplay(GameSetup setup, HostOptions options, TextWriter stdout)
    {
        // The log would drown the one line that matters; errors still reach standard error.
        using var host = CreateHost(setup, options, echoLog: false);
        var stats = options.Stats ? new RunStats() : null;
        stats?.Begin();
        // The scene asked for says what is played: the penalty challenge, or (from anywhere else) a match.
        string json;
        bool finished;
        if (setup.FirstScene == SceneNames.PenaltyGameplay)
        {
            var penalty = PenaltyAutoplayRunner.Run(host, options.QuitAfterSeconds ?? PenaltyAutoplayRunner.DefaultMaxGameSeconds);
            (json, finished) = (penalty.ToJson(), penalty.Finished);
        }
        else
        {
            var (team0, team1) = Levels(options);
            var report = AutoplayRunner.Run(host, options.QuitAfterSeconds ?? AutoplayRunner.DefaultMaxGameSeconds, team0, team1);
            (json, finished) = (report.ToJson(), report.Finished);
        }
        foreach (var line in host.Log.Lines)
            if (line.StartsWith("error:", StringComparison.Ordinal)) Console.Error.WriteLine(line);
        stdout.WriteLine(json);
        if (stats != null)
        {
            stats.End(host.Time.FrameCount);
            stdout.WriteLine(stats.Line());
        }
        return finished ? ExitCodes.Done : ExitCodes.Failed;
    }

    /// <summary>The strengths --levels asks for (the launcher has checked them); Normal for both without it.</summary>
    public static (BotLevel Team0, BotLevel Team1) Levels(HostOptions options) =>
        options.Levels != null && BotLevels.TryParsePair(options.Levels, out var a, out var b, out _) ? (a, b) : (BotLevel.Normal, BotLevel.Normal);

    private static HeadlessHost CreateHost(GameSetup setup, HostOptions options, bool echoLog) => new(setup.Game, new HeadlessOptions
    {
        Seed = options.Seed,
        SettingsDirectory = options.SettingsDirectory,
        EchoLog = echoLog,
        Content = setup.Content,
        Scenes = setup.Scenes,
    });
}
