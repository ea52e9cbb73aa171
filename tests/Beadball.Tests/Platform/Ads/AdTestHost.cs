using Beadball.Platform.Ads;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Platform.Ads;

/// <summary>Hosts with short advert loads, and bounded waits that meet the stand-in's thread.</summary>
internal static class AdTestHost
{
    public const double LoadSeconds = 0.1;

    public static HeadlessHost Host(Action<GameRuntime>? build = null, bool failLoads = false) =>
        TestGame.Host(build ?? (_ => { }), new HeadlessOptions
        {
            Ads = new OfflineAdOptions { LoadSeconds = LoadSeconds, FailLoads = failLoads },
        });

    /// <summary>Lets the background thread finish what it has (capped in real time, so a stuck thread fails the test).</summary>
    public static void Settle(HeadlessHost host) =>
        Assert.True(host.Ads.WaitUntilIdle(TimeSpan.FromSeconds(10)), "The advertising thread did not settle.");

    /// <summary>Steps frames until the condition holds, meeting the advert thread before each look; fails after <paramref name="maxSeconds"/> of game time.</summary>
    public static void WaitFor(HeadlessHost host, Func<bool> condition, string what, float maxSeconds = 2f) =>
        host.WaitFor(() =>
        {
            Settle(host);
            return condition();
        }, maxSeconds, what);

    /// <summary>Steps the given game time, then lets the background thread catch up.</summary>
    public static void StepAndSettle(HeadlessHost host, double seconds)
    {
        host.StepSeconds((float)seconds);
        Settle(host);
    }
}
