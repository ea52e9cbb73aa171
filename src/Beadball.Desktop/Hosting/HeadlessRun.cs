using Beadball.Platform.Hosting;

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
        if (options.HostPort != null || options.Join != null) return NetworkAutoplay(setup, options, stdout);
        // The log would drown the one line that matters; errors still reach standard error.
        using var host = CreateHost(setup, options, echoLog: false);
        var stats = options.Stats ? new RunStats() : null;
        stats?.Begin();
        // The game says what is played from the scene asked for.
        if (setup.Game.RunAutoplay(host, setup.FirstScene, options.Levels, options.QuitAfterSeconds) is not var (json, finished))
        {
            Console.Error.WriteLine("error: this game has nothing to play by itself.");
            return ExitCodes.Usage;
        }
        foreach (var line in host.Log.Lines)
            if (line.StartsWith("error:", StringComparison.Ordinal)) Console.Error.WriteLine(line);
        if (options.RecordPath != null && setup.Game.SaveRecord(host.Runtime, options.RecordPath) is { } problem)
        {
            Console.Error.WriteLine($"error: no record written to {options.RecordPath}: {problem}");
            stdout.WriteLine(json);
            return ExitCodes.Failed;
        }
        stdout.WriteLine(json);
        if (stats != null)
        {
            stats.End(host.Time.FrameCount);
            stdout.WriteLine(stats.Line());
        }
        return finished ? ExitCodes.Done : ExitCodes.Failed;
    }

    /// <summary>--headless --autoplay --host/--join: one side of a bot match over the network; its JSON line goes to standard output.</summary>
    private static int NetworkAutoplay(GameSetup setup, HostOptions options, TextWriter stdout)
    {
        var log = new Platform.Services.Log();
        // The seed is the host's (--seed on the host's line, else drawn); the joiner's --seed is not used.
        var result = setup.Game.RunNetworkAutoplay(options, seed => CreateHost(setup, options, echoLog: false, seed), log);
        if (result is not var (json, finished))
        {
            Console.Error.WriteLine("error: this game has no network play.");
            return ExitCodes.Usage;
        }
        stdout.WriteLine(json);
        return finished ? ExitCodes.Done : ExitCodes.Failed;
    }

    /// <summary>--headless --replay FILE: the record played back and checked; one JSON line.</summary>
    public static int PlayRecord(GameSetup setup, HostOptions options, TextWriter stdout)
    {
        using var host = CreateHost(setup, options, echoLog: false);
        if (setup.Game.PlayRecord(host, options.ReplayPath!) is not var (json, exitCode))
        {
            Console.Error.WriteLine("error: this game keeps no records to play back.");
            return ExitCodes.Usage;
        }
        stdout.WriteLine(json);
        return exitCode;
    }

    private static HeadlessHost CreateHost(GameSetup setup, HostOptions options, bool echoLog, int? seed = null) => new(setup.Game, new HeadlessOptions
    {
        Seed = seed ?? options.Seed,
        SettingsDirectory = options.SettingsDirectory,
        EchoLog = echoLog,
        DataDirectory = options.DataDirectory,
        Content = setup.Content,
        Scenes = setup.Scenes,
    });
}
