using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;

namespace Craneway.Engine.Services;

/// <summary>
/// The ad-mediation service's stand-in: a banner, interstitials and rewarded advertisements, with the events a
/// mediation service reports. It draws nothing; a game component shows the advert from <see cref="Showing"/> and
/// these events, and passes the player's close and click back. How it behaves (availability, load time, fill and
/// show failures, advert length) comes from the stored settings named in <see cref="AdSettings"/>, read at each use.
/// Events are raised on the main thread, in the frame work after the call that caused them, never inside the call.
/// Times are unscaled game time, so an advert lasts its seconds while the game runs in slow motion, and a headless
/// run goes through it as fast as it simulates.
/// </summary>
public sealed class AdMediation : IFrameSystem
{
    /// <summary>The network name reported with advertisement analytics.</summary>
    public const string NetworkName = "HouseAds";
    public const string DefaultPlacement = "DefaultRewardedVideo";

    private enum Note
    {
        Initialized, RewardedAvailable, RewardedUnavailable, RewardedOpened, RewardedStarted, Rewarded,
        RewardedClicked, RewardedClosed, RewardedShowFailed, InterstitialReady, InterstitialLoadFailed, InterstitialOpened,
        InterstitialShowSucceeded, InterstitialShowFailed, InterstitialClicked, InterstitialClosed, BannerLoaded,
        BannerLoadFailed, AdvertDone,
    }

    private struct Pending
    {
        public double At;
        public long Order;
        public Note Note;
        public AdError Error;
        public string? Placement;
    }

    private readonly List<Pending> _pending = new(16);
    private Runtime? _runtime;
    private long _nextOrder;
    private bool _initializing, _interstitialLoading, _bannerLoading, _rewardedLoading, _ended;
    private int _bannerLoads, _interstitialLoads, _interstitialShows, _rewardedShows;
    private double _shownAt;
    private string _placement = DefaultPlacement;

    public bool IsInitialized { get; private set; }
    public bool IsRewardedAvailable { get; private set; }
    public bool IsInterstitialReady { get; private set; }
    public bool IsBannerShown { get; private set; }

    /// <summary>The advert on screen; an advert is on screen from its show call until it is closed.</summary>
    public AdvertKind Showing { get; private set; }
    /// <summary>Seconds the advert on screen runs (its countdown's length).</summary>
    public float AdvertLength { get; private set; }
    public float SecondsLeft => Showing == AdvertKind.None ? 0f : MathF.Max(0f, AdvertLength - (float)(Now - _shownAt));
    /// <summary>The advert on screen has run its length: a rewarded one pays on closing, an interstitial may close.</summary>
    public bool HasEnded => Showing != AdvertKind.None && _ended;
    /// <summary>A rewarded advert may be closed at any time (early, it pays nothing); an interstitial once it has ended.</summary>
    public bool CanClose => Showing == AdvertKind.Rewarded || HasEnded;
    /// <summary>Adverts shown so far this run, counting the one on screen.</summary>
    public int AdvertsShown { get; private set; }

    /// <summary>
    /// Each advert closes itself once it has run its length, as when no one can press close (headless runs). The
    /// window turns it off and waits for the player's close.
    /// </summary>
    public bool ClosesItself { get; set; } = true;

    public event Action? Initialized;
    public event Action<bool>? RewardedAvailabilityChanged;
    public event Action? RewardedOpened;
    public event Action? RewardedStarted;
    public event Action? RewardedEnded;
    /// <summary>A rewarded advert was watched to the end and closed: pay out. Carries the placement it was shown for.</summary>
    public event Action<string>? Rewarded;
    public event Action? RewardedClicked;
    public event Action? RewardedClosed;
    public event Action<AdError>? RewardedShowFailed;
    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialClosed;
    public event Action? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;

    private double Now => _runtime?.Clock.RealTime ?? 0;

    /// <summary>Starts the service; <see cref="Initialized"/> follows, and the first rewarded advert loads.</summary>
    public void Initialize()
    {
        Attach();
        if (IsInitialized || _initializing) return;
        _initializing = true;
        Log.Info($"Ads: initialising the {NetworkName} stand-in");
        Schedule(Now, Note.Initialized);
    }

    /// <summary>Loads a banner of the standard size at the bottom of the screen; it shows once loaded.</summary>
    public void LoadBanner()
    {
        Attach();
        if (!IsInitialized) { Schedule(Now, Note.BannerLoadFailed, AdError.NotInitialized); return; }
        if (_bannerLoading) return;
        _bannerLoading = true;
        double at = Now + Seconds(AdSettings.LoadSeconds, AdSettings.DefaultLoadSeconds);
        if (Fails(AdSettings.BannerFillFailures, ref _bannerLoads)) Schedule(at, Note.BannerLoadFailed, AdError.NoFill);
        else Schedule(at, Note.BannerLoaded);
    }

    /// <summary>Loads an interstitial: <see cref="InterstitialReady"/> or <see cref="InterstitialLoadFailed"/> follows.</summary>
    public void LoadInterstitial()
    {
        Attach();
        if (!IsInitialized) { Schedule(Now, Note.InterstitialLoadFailed, AdError.NotInitialized); return; }
        if (IsInterstitialReady) { Schedule(Now, Note.InterstitialReady); return; }
        if (_interstitialLoading) return;
        _interstitialLoading = true;
        double at = Now + Seconds(AdSettings.LoadSeconds, AdSettings.DefaultLoadSeconds);
        if (Fails(AdSettings.InterstitialFillFailures, ref _interstitialLoads)) Schedule(at, Note.InterstitialLoadFailed, AdError.NoFill);
        else Schedule(at, Note.InterstitialReady);
    }

    /// <summary>Shows the loaded interstitial (opened, then show succeeded), or reports why not.</summary>
    public void ShowInterstitial()
    {
        Attach();
        AdError? error = !IsInitialized ? AdError.NotInitialized
            : Showing != AdvertKind.None ? AdError.AlreadyShowing
            : !IsInterstitialReady ? AdError.NotLoaded
            : null;
        if (error is null)
        {
            IsInterstitialReady = false; // shown or failed, a loaded interstitial is used up
            if (Fails(AdSettings.InterstitialShowFailures, ref _interstitialShows)) error = AdError.ShowFailed;
        }
        if (error is { } e)
        {
            Log.Info($"Ads: interstitial not shown: {e}");
            Schedule(Now, Note.InterstitialShowFailed, e);
            return;
        }
        Begin(AdvertKind.Interstitial, "");
        Schedule(Now, Note.InterstitialOpened);
        Schedule(Now, Note.InterstitialShowSucceeded);
    }

    /// <summary>Shows a rewarded advert (opened, no longer available, started), or reports why not.</summary>
    public void ShowRewarded(string placement = DefaultPlacement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        Attach();
        AdError? error = !IsInitialized ? AdError.NotInitialized
            : Showing != AdvertKind.None ? AdError.AlreadyShowing
            : !IsRewardedAvailable ? AdError.NoFill
            : Fails(AdSettings.RewardedShowFailures, ref _rewardedShows) ? AdError.ShowFailed
            : null;
        if (error is { } e)
        {
            Log.Info($"Ads: rewarded advert not shown: {e}");
            Schedule(Now, Note.RewardedShowFailed, e);
            return;
        }
        IsRewardedAvailable = false;
        Begin(AdvertKind.Rewarded, placement);
        Schedule(Now, Note.RewardedOpened);
        Schedule(Now, Note.RewardedUnavailable);
        Schedule(Now, Note.RewardedStarted);
    }

    /// <summary>
    /// The player closes the advert on screen. A rewarded advert that has run its length reports rewarded, then
    /// closed; closed early it reports closed alone. An interstitial refuses before its countdown ends.
    /// </summary>
    /// <returns>Whether the advert closed.</returns>
    public bool CloseAdvert()
    {
        if (!CanClose) return false;
        double now = Now;
        var kind = Showing;
        string watched = Format.Fixed2((float)(now - _shownAt));
        Showing = AdvertKind.None;
        _pending.RemoveAll(static p => p.Note == Note.AdvertDone);
        if (kind == AdvertKind.Interstitial)
        {
            Log.Info($"Ads: interstitial closed after {watched} s");
            Schedule(now, Note.InterstitialClosed);
            return true;
        }
        Log.Info(_ended ? $"Ads: rewarded advert watched to the end and closed after {watched} s" : $"Ads: rewarded advert closed early, after {watched} s: no reward");
        if (_ended) Schedule(now, Note.Rewarded, placement: _placement);
        Schedule(now, Note.RewardedClosed);
        LoadRewarded();
        return true;
    }

    /// <summary>The player pressed the advert on screen.</summary>
    public void ClickAdvert()
    {
        if (Showing == AdvertKind.None) return;
        Schedule(Now, Showing == AdvertKind.Rewarded ? Note.RewardedClicked : Note.InterstitialClicked);
    }

    private void Begin(AdvertKind kind, string placement)
    {
        Showing = kind;
        _shownAt = Now;
        _ended = false;
        _placement = placement;
        AdvertLength = MathF.Max(0f, Seconds(AdSettings.AdvertSeconds, AdSettings.DefaultAdvertSeconds));
        AdvertsShown++;
        Log.Info(kind == AdvertKind.Rewarded
            ? $"Ads: rewarded advert shown for placement \"{placement}\", {Format.Fixed2(AdvertLength)} s"
            : $"Ads: interstitial shown, {Format.Fixed2(AdvertLength)} s");
        Schedule(_shownAt + AdvertLength, Note.AdvertDone);
    }

    private void LoadRewarded()
    {
        float after = Seconds(AdSettings.RewardedAvailableAfter, AdSettings.DefaultRewardedAvailableAfter);
        if (after < 0f || _rewardedLoading || IsRewardedAvailable) return;
        _rewardedLoading = true;
        Schedule(Now + after, Note.RewardedAvailable);
    }

    void IFrameSystem.Frame(float dt)
    {
        double now = Now;
        long before = _nextOrder; // what this pass raises waits for the next frame, so a reload loop cannot spin
        for (int i = 0; i < _pending.Count;)
        {
            var p = _pending[i];
            if (p.At > now) break;
            if (p.Order >= before) { i++; continue; }
            _pending.RemoveAt(i);
            try { Deliver(p); }
            catch (Exception e) { Log.Error($"Ads: a listener of {p.Note} failed: {e}"); }
            i = 0; // a listener may have queued or cancelled notes
        }
    }

    private void Deliver(in Pending p)
    {
        switch (p.Note)
        {
            case Note.Initialized:
                IsInitialized = true;
                _initializing = false;
                Log.Info("Ads: initialised");
                LoadRewarded();
                Initialized?.Invoke();
                break;
            case Note.RewardedAvailable:
                _rewardedLoading = false;
                IsRewardedAvailable = true;
                RewardedAvailabilityChanged?.Invoke(true);
                break;
            case Note.RewardedUnavailable: RewardedAvailabilityChanged?.Invoke(false); break;
            case Note.RewardedOpened: RewardedOpened?.Invoke(); break;
            case Note.RewardedStarted: RewardedStarted?.Invoke(); break;
            case Note.Rewarded: Rewarded?.Invoke(p.Placement!); break;
            case Note.RewardedClicked: RewardedClicked?.Invoke(); break;
            case Note.RewardedClosed: RewardedClosed?.Invoke(); break;
            case Note.RewardedShowFailed: RewardedShowFailed?.Invoke(p.Error); break;
            case Note.InterstitialReady:
                _interstitialLoading = false;
                IsInterstitialReady = true;
                InterstitialReady?.Invoke();
                break;
            case Note.InterstitialLoadFailed:
                _interstitialLoading = false;
                InterstitialLoadFailed?.Invoke(p.Error);
                break;
            case Note.InterstitialOpened: InterstitialOpened?.Invoke(); break;
            case Note.InterstitialShowSucceeded: InterstitialShowSucceeded?.Invoke(); break;
            case Note.InterstitialShowFailed: InterstitialShowFailed?.Invoke(p.Error); break;
            case Note.InterstitialClicked: InterstitialClicked?.Invoke(); break;
            case Note.InterstitialClosed: InterstitialClosed?.Invoke(); break;
            case Note.BannerLoaded:
                _bannerLoading = false;
                IsBannerShown = true;
                BannerLoaded?.Invoke();
                break;
            case Note.BannerLoadFailed:
                _bannerLoading = false;
                BannerLoadFailed?.Invoke(p.Error);
                break;
            case Note.AdvertDone:
                _ended = true;
                var kind = Showing;
                if (ClosesItself) CloseAdvert(); // its rewarded and closed follow the ended below, next frame
                if (kind == AdvertKind.Rewarded) RewardedEnded?.Invoke();
                break;
        }
    }

    /// <summary>Queues a note in time order (after those due at the same moment).</summary>
    private void Schedule(double at, Note note, AdError error = default, string? placement = null)
    {
        int i = _pending.Count;
        while (i > 0 && _pending[i - 1].At > at) i--;
        _pending.Insert(i, new Pending { At = at, Order = _nextOrder++, Note = note, Error = error, Placement = placement });
    }

    /// <summary>Counts a try against a failure setting: the first N tries of the run fail, all of them when N is negative.</summary>
    private bool Fails(string key, ref int tries)
    {
        int failures = _runtime!.Settings.GetInt(key, AdSettings.DefaultFailures);
        tries++;
        return failures < 0 || tries <= failures;
    }

    private float Seconds(string key, float fallback)
    {
        float s = _runtime!.Settings.GetFloat(key, fallback);
        return float.IsNaN(s) ? fallback : s;
    }

    /// <summary>The service runs in the frames of the runtime that first uses it.</summary>
    private void Attach()
    {
        if (_runtime is not null) return;
        _runtime = Runtime.Current;
        _runtime.AddFrameSystem(this);
    }
}
