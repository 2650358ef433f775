using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.UI;

namespace Craneway.Game.Services;

/// <summary>
/// Draws the ad service's adverts: the full-screen card while an interstitial or a rewarded advert runs (a house
/// advert for one of <see cref="houseAds"/>, in turn, with its countdown and, once the advert may be closed, the close
/// button) and the banner strip at the bottom once a banner has loaded. The card's backdrop takes every press, so
/// nothing behind it reacts; the banner lets presses through. Escape closes the card as the close button does.
/// </summary>
public sealed class AdCard : Component
{
    public SceneObject? card;
    public SceneObject? banner;
    public SceneObject? closeButton;
    public SceneObject? countdown;
    public SceneObject? trail;
    public Text? countdownText;
    public Text? kindText;
    public Text? nameText;
    public Text? pitchText;
    public Text? bannerNameText;
    public Text? bannerPitchText;
    public Image? progressFill;
    /// <summary>The racer's main-coloured parts, recoloured by a skin.</summary>
    public Image[] mainParts = [];
    /// <summary>The racer's second-coloured parts (limbs, neck), recoloured by a skin.</summary>
    public Image[] trimParts = [];
    /// <summary>Parts in the advert's accent colour, keeping their own opacity (glow, badge, progress).</summary>
    public Image[] accentParts = [];
    /// <summary>The trail's stripes, in the trail's colour, keeping their own opacity.</summary>
    public Image[] trailParts = [];
    public Image? bannerIcon;
    public HouseAd[] houseAds = [];

    public string skinKind = "NEW SKIN";
    public string trailKind = "NEW TRAIL";
    public string skinPitch = "A fresh look for your racer";
    public string trailPitch = "Leave a streak behind you";
    public string bannerPitch = "New in the shop";
    public string rewardIn = "Reward in ";
    public string rewardEarned = "Reward earned!";
    public string closeIn = "Close in ";

    private AdMediation? _ads;
    private Color[] _ownMain = [], _ownTrim = [];
    private int _shownSeconds = -1;
    private bool _shownEnded;

    protected override void OnStart()
    {
        _ownMain = ColorsOf(mainParts);
        _ownTrim = ColorsOf(trimParts);
        _ads = Runtime.Current.Services.Ads;
        _ads.RewardedOpened += Open;
        _ads.InterstitialOpened += Open;
        _ads.RewardedClosed += Close;
        _ads.InterstitialClosed += Close;
        _ads.BannerLoaded += ShowBanner;
        if (_ads.IsBannerShown) ShowBanner();
        if (_ads.Showing != AdvertKind.None) Open();
    }

    protected override void OnDestroy()
    {
        if (_ads is null) return;
        _ads.RewardedOpened -= Open;
        _ads.InterstitialOpened -= Open;
        _ads.RewardedClosed -= Close;
        _ads.InterstitialClosed -= Close;
        _ads.BannerLoaded -= ShowBanner;
    }

    protected override void OnFrame()
    {
        if (_ads is null || card is null || !card.ActiveSelf) return;
        if (Runtime.Current.Input.TakeBack()) _ads.CloseAdvert();
        Refresh();
    }

    /// <summary>The close button's press.</summary>
    public void CloseButton() => _ads?.CloseAdvert();

    /// <summary>The card's call to action.</summary>
    public void AdvertClicked() => _ads?.ClickAdvert();

    private void Open()
    {
        if (_ads is null || card is null || _ads.Showing == AdvertKind.None) return;
        var ad = HouseAdAt(_ads.AdvertsShown - 1);
        if (ad is not null)
        {
            Set(kindText, ad.isTrail ? trailKind : skinKind);
            Set(nameText, ad.name);
            Set(pitchText, ad.isTrail ? trailPitch : skinPitch);
            Paint(mainParts, ad.isTrail ? null : ad.color, _ownMain);
            Paint(trimParts, ad.isTrail ? null : ad.trimColor, _ownTrim);
            Tint(accentParts, ad.color);
            Tint(trailParts, ad.color);
            trail?.SetActive(ad.isTrail);
        }
        _shownSeconds = -1;
        card.SetActive(true);
        Refresh();
    }

    private void Close() => card?.SetActive(false);

    private void ShowBanner()
    {
        if (banner is null) return;
        // The banner promotes the first skin on the list; the card takes the list in turn.
        var ad = HouseAdAt(0);
        if (ad is not null)
        {
            Set(bannerNameText, ad.name);
            Set(bannerPitchText, bannerPitch);
            if (bannerIcon is not null) bannerIcon.Color = ad.color;
        }
        banner.SetActive(true);
    }

    /// <summary>The countdown, the progress bar and the close button, from the advert's time; texts change once a second.</summary>
    private void Refresh()
    {
        var ads = _ads!;
        float length = ads.AdvertLength, left = ads.SecondsLeft;
        if (progressFill is not null) progressFill.FillAmount = length > 0f ? 1f - left / length : 1f;
        closeButton?.SetActive(ads.CanClose);
        int seconds = (int)MathF.Ceiling(left);
        bool ended = ads.HasEnded;
        if (seconds == _shownSeconds && ended == _shownEnded) return;
        _shownSeconds = seconds;
        _shownEnded = ended;
        bool rewarded = ads.Showing == AdvertKind.Rewarded;
        countdown?.SetActive(rewarded || !ended);
        Set(countdownText, rewarded && ended ? rewardEarned : (rewarded ? rewardIn : closeIn) + Format.Int(Math.Max(1, seconds)));
    }

    private HouseAd? HouseAdAt(int index) => houseAds.Length == 0 ? null : houseAds[(index % houseAds.Length + houseAds.Length) % houseAds.Length];

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    /// <summary>A skin's colour on every part, or the racer's own colours back.</summary>
    private static void Paint(Image[] parts, Color? color, Color[] own)
    {
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] is { } part) part.Color = color ?? own[i];
    }

    private static void Tint(Image[] parts, Color color)
    {
        foreach (var part in parts)
            if (part is not null) part.Color = new Color(color.R, color.G, color.B, part.Color.A);
    }

    private static Color[] ColorsOf(Image[] parts)
    {
        var colors = new Color[parts.Length];
        for (int i = 0; i < parts.Length; i++) colors[i] = parts[i]?.Color ?? Color.White;
        return colors;
    }
}
