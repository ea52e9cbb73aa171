using Beadball.Platform.Hosting;

namespace Beadball.Desktop.Hosting;

/// <summary>--headless: the same game with no window, sound or input, frames as fast as they go.</summary>
internal static class HeadlessRun
{
    public static int Run(GameSetup setup, HostOptions options)
    {
        using var host = new HeadlessHost(setup.Game, new HeadlessOptions
        {
            Seed = options.Seed,
            SettingsDirectory = options.SettingsDirectory,
            EchoLog = true,
            Content = setup.Content,
            Scenes = setup.Scenes,
        });
        if (!GameSetup.TryLoadFirstScene(host.Runtime, setup.FirstScene)) return ExitCodes.Usage;
        // Unscaled time, so a paused game (time scale 0) still reaches the end.
        var quitAfter = options.QuitAfterSeconds;
        while (!host.Runtime.QuitRequested)
        {
            host.Step();
            if (quitAfter is { } q && host.Time.UnscaledTime >= q - 1e-6) break;
        }
        host.Log.Info($"Headless run ended after {host.Time.FrameCount} frames, {host.Time.UnscaledTime:0.###} s of game time.");
        return ExitCodes.Done;
    }
}
