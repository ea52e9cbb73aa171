/*
 * Checks that an interstitial may interrupt a pause only after a finished match and not within
 * five minutes of the last one. Loaded supplies a host whose advert is ready, the static AdPacing
 * is told about matches, and ShowAtPause gets a callback that counts how often play was let go on.
 * That count and the AdInterstitial object together separate a shown advert, which holds the
 * callback back, from a refused one, which runs it.
 */
using Beadball.Ads;
using Beadball.Platform.Hosting;
using static Beadball.Tests.Game.Ads.AdsScene;

namespace Beadball.Tests.Game.Ads;

public class AdPacingTests
{
    /// <summary>
    /// Waits until the advert has loaded, so that its absence in a test comes from pacing and not
    /// from a load still under way.
    /// </summary>
    private static HeadlessHost Loaded(out InterstitialAds ads)
    {
        var host = Host(banner: false);
        ads = host.Get<InterstitialAds>("Ads");
        var first = Current(host);
        WaitFor(host, first.IsLoaded, "the interstitial to load");
        return host;
    }

    private static bool AdShown(HeadlessHost host) => host.Runtime.Find("AdInterstitial") is { ActiveSelf: true };

    [Fact]
    public void Before_the_first_match_of_the_session_a_pause_shows_nothing_and_goes_straight_on()
    {
        using var host = Loaded(out var ads);
        var went = 0;
        ads.ShowAtPause(() => went++);
        host.Step();
        Assert.Equal(1, went);
        Assert.False(AdShown(host));
    }

    [Fact]
    public void After_a_match_the_pause_shows_the_advert_and_goes_on_only_once_it_is_closed()
    {
        using var host = Loaded(out var ads);
        AdPacing.MatchFinished();
        var went = 0;
        ads.ShowAtPause(() => went++);
        host.Step(2);
        Assert.True(AdShown(host));
        Assert.Equal(0, went);

        host.PressBack();
        host.Step();
        WaitFor(host, () => went == 1, "the pause to go on after the close");
        Assert.False(AdShown(host));
    }

    // The cap under the manual clock: one advert in any five minutes, however many pauses come.
    [Theory]
    [InlineData(60, false)]
    [InlineData(299, false)]
    [InlineData(301, true)]
    public void At_most_one_interstitial_shows_in_any_five_minutes(float later, bool showsAgain)
    {
        using var host = Loaded(out var ads);
        AdPacing.MatchFinished();
        var went = 0;
        ads.ShowAtPause(() => went++);
        host.Step(2);
        host.PressBack();
        host.Step();
        WaitFor(host, () => went == 1, "the first advert to be closed");

        host.StepSeconds(later);
        WaitFor(host, () => Current(host).IsLoaded(), "the next interstitial to load");
        ads.ShowAtPause(() => went++);
        host.Step(2);
        Assert.Equal(showsAgain, AdShown(host));
        // The first pause already brought went to 1. A second advert holds its callback back and
        // leaves 1, while a refusal runs it and gives 2.
        Assert.Equal(showsAgain ? 1 : 2, went);
    }

    [Fact]
    public void A_new_app_starts_with_no_match_played_and_nothing_shown()
    {
        // Sets the static state before the host exists, so the checks below pass only if making a
        // host clears it.
        AdPacing.MatchFinished();
        AdPacing.InterstitialShown(0);
        using var host = Host(banner: false); // a new host resets the app-wide state
        Assert.False(AdPacing.HasFinishedMatch);
        AdPacing.MatchFinished();
        // Time 1 is one second after the showing recorded at 0, so a remembered showing would
        // still refuse under the five-minute cap.
        Assert.True(AdPacing.MayShowInterstitial(1));
    }
}
