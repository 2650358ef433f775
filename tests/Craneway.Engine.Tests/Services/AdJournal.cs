/*
 * Turns the events of an AdMediation into short text entries, so that tests can compare whole
 * sequences and the times between them. The constructor subscribes one handler to each event, and
 * the handlers all go through Add, which stamps the entry with the runtime's clock. Take empties
 * the list that Events and TimeOf read, so those two see only what arrived since the last Take.
 */
using Craneway.Engine.Services;

namespace Craneway.Engine.Tests.Services;

/// <summary>Every event of an ad service in the order it arrived, each with the unscaled game time it arrived at.</summary>
internal sealed class AdJournal
{
    private readonly Runtime _runtime;
    private readonly List<(string Event, double Time)> _entries = new();

    public AdJournal(Runtime runtime, AdMediation ads)
    {
        // The runtime is stored before any handler is attached, because Add reads its clock.
        _runtime = runtime;
        ads.Initialized += () => Add("initialized");
        ads.RewardedAvailabilityChanged += on => Add(on ? "available" : "unavailable");
        ads.RewardedOpened += () => Add("rewarded opened");
        ads.RewardedStarted += () => Add("rewarded started");
        ads.RewardedEnded += () => Add("rewarded ended");
        // A granted reward is told apart from the other rewarded events by its placement, as in
        // "rewarded WinMultiplier".
        ads.Rewarded += placement => Add("rewarded " + placement);
        ads.RewardedClicked += () => Add("rewarded clicked");
        ads.RewardedClosed += () => Add("rewarded closed");
        ads.RewardedShowFailed += e => Add("rewarded show failed " + e.Code);
        ads.InterstitialReady += () => Add("interstitial ready");
        ads.InterstitialLoadFailed += e => Add("interstitial load failed " + e.Code);
        ads.InterstitialOpened += () => Add("interstitial opened");
        ads.InterstitialShowSucceeded += () => Add("interstitial shown");
        ads.InterstitialShowFailed += e => Add("interstitial show failed " + e.Code);
        ads.InterstitialClicked += () => Add("interstitial clicked");
        ads.InterstitialClosed += () => Add("interstitial closed");
        ads.BannerLoaded += () => Add("banner loaded");
        ads.BannerLoadFailed += e => Add("banner load failed " + e.Code);
    }

    public IReadOnlyList<string> Events => _entries.Select(e => e.Event).ToArray();

    /// <summary>When <paramref name="name"/> first arrived; fails the test if it never did.</summary>
    public double TimeOf(string name)
    {
        int i = _entries.FindIndex(e => e.Event == name);
        Assert.True(i >= 0, $"'{name}' never arrived; got {string.Join(", ", Events)}");
        return _entries[i].Time;
    }

    /// <summary>The events since the last call, then forgotten.</summary>
    public string[] Take()
    {
        // Events builds a new array, so clearing the list does not touch what is returned.
        var taken = Events.ToArray();
        _entries.Clear();
        return taken;
    }

    private void Add(string name) => _entries.Add((name, _runtime.Clock.RealTime));
}
