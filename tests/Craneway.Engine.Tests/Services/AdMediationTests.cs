/*
 * Drives the ad service through loading, showing, closing and failing, and compares the events it
 * raises with an expected sequence. Each test has its own TestWorld, whose host advances game time
 * through Run, and an AdJournal that records the events. A typical test initialises the service,
 * waits until a rewarded advert is available, empties the journal with Take, acts, runs on and
 * takes again. Settings are changed before Initialise, and adverts stay open until CloseAdvert is
 * called, except where a test turns ClosesItself on.
 */
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Services;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Services;

public sealed class AdMediationTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The extra tenth of a second carries a run past the moment itself, since time moves in whole
    /// frames.
    /// </summary>
    private const float UntilAvailable = AdSettings.DefaultRewardedAvailableAfter + 0.1f;
    private const float UntilLoaded = AdSettings.DefaultLoadSeconds + 0.1f;
    private const string Placement = "WinMultiplier";

    private readonly TestWorld _world = new();
    private readonly AdMediation _ads;
    private readonly AdJournal _journal;

    public AdMediationTests()
    {
        _ads = _world.Runtime.Services.Ads;
        _ads.ClosesItself = false; // the window's behaviour: the test closes as the player would
        // The journal subscribes before any test calls Initialize, so the "initialized" event is
        // caught too.
        _journal = new AdJournal(_world.Runtime, _ads);
    }

    public void Dispose() => _world.Dispose();

    private void Run(float seconds) => _world.Host.RunFor(seconds);

    private void Initialise()
    {
        _ads.Initialize();
        Run(UntilAvailable);
    }

    /// <summary>
    /// A setting of 0 fails no try, 1 fails the first and lets the second through, and -1 fails
    /// both.
    /// </summary>
    [Theory]
    [InlineData(AdSettings.BannerFillFailures, 0, "banner", "banner loaded", "banner loaded")]
    [InlineData(AdSettings.BannerFillFailures, 1, "banner", "banner load failed 2", "banner loaded")]
    [InlineData(AdSettings.BannerFillFailures, -1, "banner", "banner load failed 2", "banner load failed 2")]
    [InlineData(AdSettings.InterstitialFillFailures, 0, "load", "interstitial ready", "interstitial ready")]
    [InlineData(AdSettings.InterstitialFillFailures, 1, "load", "interstitial load failed 2", "interstitial ready")]
    [InlineData(AdSettings.InterstitialShowFailures, 1, "interstitial", "interstitial show failed 4", "interstitial opened")]
    [InlineData(AdSettings.InterstitialShowFailures, -1, "interstitial", "interstitial show failed 4", "interstitial show failed 4")]
    [InlineData(AdSettings.RewardedShowFailures, 1, "rewarded", "rewarded show failed 4", "rewarded opened")]
    [InlineData(AdSettings.RewardedShowFailures, -1, "rewarded", "rewarded show failed 4", "rewarded show failed 4")]
    public void Each_failure_setting_fails_its_first_tries_with_its_own_event(string key, int failures, string operation, string first, string second)
    {
        _world.Runtime.Settings.SetInt(key, failures);
        Initialise();
        // The start-up events are dropped, because the first entry after each attempt is what gets
        // compared.
        _journal.Take();

        var results = new string[2];
        for (int attempt = 0; attempt < 2; attempt++)
        {
            switch (operation)
            {
                case "banner": _ads.LoadBanner(); break;
                case "load": _ads.LoadInterstitial(); break;
                // Each show needs a freshly loaded interstitial. The "interstitial ready" entry is
                // dropped so that the outcome of the show comes first.
                case "interstitial":
                    _ads.LoadInterstitial();
                    Run(UntilLoaded);
                    _journal.Take();
                    _ads.ShowInterstitial();
                    break;
                case "rewarded": _ads.ShowRewarded(Placement); break;
            }
            Run(UntilLoaded);
            // Later entries, such as "rewarded started", are ignored; only the first one tells
            // success from failure.
            results[attempt] = _journal.Take()[0];
            // An interstitial cannot be closed before its countdown ends. After a failed show
            // nothing is on screen, and both of these lines are skipped.
            if (_ads.Showing == AdvertKind.Interstitial) Run(AdSettings.DefaultAdvertSeconds);
            if (_ads.Showing != AdvertKind.None) Assert.True(_ads.CloseAdvert());
            // The wait lets the next rewarded advert become available, so a second failure comes
            // from the setting and not from a lack of adverts.
            Run(UntilAvailable);
            _journal.Take();
        }

        Assert.Equal(new[] { first, second }, results);
    }

    [Fact]
    public void A_rewarded_advert_watched_to_the_end_reports_rewarded_then_closed_and_loads_the_next()
    {
        Initialise();
        _journal.Take();

        _ads.ShowRewarded(Placement);
        Run(AdSettings.DefaultAdvertSeconds + 0.1f);
        Assert.True(_ads.HasEnded);
        Assert.True(_ads.CloseAdvert());
        // One more frame is run so that the close has been reported before the journal is read.
        Run(Frame);

        Assert.Equal(["rewarded opened", "unavailable", "rewarded started", "rewarded ended", "rewarded " + Placement, "rewarded closed"], _journal.Take());
        Assert.Equal(AdvertKind.None, _ads.Showing);
        // The advert was used up by showing it, and the next one needs the full waiting time
        // again.
        Assert.False(_ads.IsRewardedAvailable);
        Run(UntilAvailable);
        Assert.Equal(["available"], _journal.Take());
    }

    [Fact]
    public void A_rewarded_advert_closed_early_reports_closed_alone()
    {
        Initialise();
        _journal.Take();

        _ads.ShowRewarded(Placement);
        // Stopping a second before the end means that neither "rewarded ended" nor the reward may
        // appear.
        Run(AdSettings.DefaultAdvertSeconds - 1f);
        Assert.True(_ads.CanClose);
        Assert.True(_ads.CloseAdvert());
        // Running on past the advert's full length would reveal a late reward from one already
        // closed; only the next availability is expected.
        Run(AdSettings.DefaultAdvertSeconds);

        Assert.Equal(["rewarded opened", "unavailable", "rewarded started", "rewarded closed", "available"], _journal.Take());
    }

    [Fact]
    public void An_interstitial_refuses_to_close_until_its_countdown_has_run()
    {
        _world.Runtime.Settings.SetFloat(AdSettings.AdvertSeconds, 3f);
        Initialise();
        _ads.LoadInterstitial();
        Run(UntilLoaded);
        _journal.Take();

        _ads.ShowInterstitial();
        // With 2.9 of 3 seconds gone, about 0.1 is left. The further 0.2 then passes the end of
        // the countdown.
        Run(2.9f);
        Assert.False(_ads.CanClose);
        // A refused close returns false and leaves the advert on screen.
        Assert.False(_ads.CloseAdvert());
        Assert.Equal(AdvertKind.Interstitial, _ads.Showing);
        Assert.InRange(_ads.SecondsLeft, 0.01f, 0.11f);
        Run(0.2f);
        Assert.True(_ads.CloseAdvert());
        Run(Frame);

        Assert.Equal(["interstitial opened", "interstitial shown", "interstitial closed"], _journal.Take());
        Assert.False(_ads.IsInterstitialReady); // shown once; the caller loads the next
    }

    [Theory]
    [InlineData(null, AdSettings.DefaultRewardedAvailableAfter)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(7f, 7f)]
    public void Rewarded_adverts_become_available_the_configured_time_after_initialisation(float? setting, float expected)
    {
        // A null row leaves the setting unset, which puts the default to the test.
        if (setting is { } s) _world.Runtime.Settings.SetFloat(AdSettings.RewardedAvailableAfter, s);
        _ads.Initialize();
        // Looking 0.1 seconds before and after the expected moment brackets the change.
        Run(expected - 0.1f);
        Assert.False(_ads.IsRewardedAvailable);
        Run(0.2f);

        Assert.True(_ads.IsRewardedAvailable);
        // The change may come up to one frame late: a setting of 0.5 allows roughly 0.5 to 0.517
        // seconds.
        Assert.InRange(_journal.TimeOf("available") - _journal.TimeOf("initialized"), expected, expected + Frame + 1e-4);
    }

    [Fact]
    public void With_availability_never_a_rewarded_advert_fails_to_show_for_lack_of_fill()
    {
        _world.Runtime.Settings.SetFloat(AdSettings.RewardedAvailableAfter, -1f);
        _ads.Initialize();
        // A negative time means never, so even after 30 seconds no "available" entry may stand
        // between the two expected ones.
        Run(30f);
        _ads.ShowRewarded(Placement);
        Run(Frame);

        Assert.Equal(["initialized", "rewarded show failed " + AdError.NoFill.Code], _journal.Take());
    }

    [Fact]
    public void Headless_an_advert_closes_itself_after_its_length_of_unscaled_game_time()
    {
        _ads.ClosesItself = true;
        _world.Host.FrameDuration = 0.1f;
        _world.Runtime.Clock.Scale = 0.25f; // slow motion does not stretch the advert
        Initialise();
        double shownAt = _world.Runtime.Clock.RealTime;
        var wall = System.Diagnostics.Stopwatch.StartNew();

        _ads.ShowRewarded(Placement);
        Assert.True(_world.Host.RunUntil(() => _journal.Events.Contains("rewarded closed"), 100));

        // The end may fall one frame of 0.1 seconds late. Were the length scaled by 0.25, it would
        // take about 20 seconds instead of 5.
        Assert.InRange(_journal.TimeOf("rewarded ended") - shownAt, 5.0, 5.1 + 1e-4);
        // Equal times show that the reward and the close arrive at the same clock reading, with no
        // frame between them.
        Assert.Equal(_journal.TimeOf("rewarded " + Placement), _journal.TimeOf("rewarded closed"));
        Assert.True(wall.Elapsed < TimeSpan.FromSeconds(2), "the advert waited on the wall clock");
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_service_goes_on()
    {
        // The exception is expected in the log exactly once, and must stop neither initialisation
        // nor the later availability.
        _ads.Initialized += () => throw new InvalidOperationException("broken manager");
        Initialise();

        Assert.StartsWith("Ads: a listener", Assert.Single(_world.Log.TakeErrors()));
        Assert.True(_ads.IsInitialized);
        Assert.True(_ads.IsRewardedAvailable);
    }

    [Fact]
    public void Nothing_loads_or_shows_before_initialisation()
    {
        _ads.LoadBanner();
        _ads.LoadInterstitial();
        _ads.ShowRewarded(Placement);
        _ads.ShowInterstitial();
        Run(UntilLoaded);

        int code = AdError.NotInitialized.Code;
        // Each call is answered by its own failure event, in the order of the calls.
        Assert.Equal([$"banner load failed {code}", $"interstitial load failed {code}", $"rewarded show failed {code}", $"interstitial show failed {code}"], _journal.Take());
    }
}
