/*
 * Builds the advert demonstration on top of the staged HUD scene. Build starts attribution and the
 * ad service, then wires both directions: button clicks call the service, and the service's events
 * rewrite one status line, switch the rewarded button on or off and request the next advert. The
 * director receives the same buttons and status text, so its scripted clicks take the same path as
 * a player's.
 */
using System.Collections;
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.UI;
using Craneway.Game.Services;

namespace Craneway.Showcase;

/// <summary>
/// The advert card over the HUD: the ad service starts as the game's ad manager will start it (attribution, then
/// the banner and an interstitial once initialised), two buttons show a rewarded advert and an interstitial, and a
/// line lists the service's latest events. <see cref="AdsShowcaseDirector"/> plays one round by itself.
/// </summary>
public sealed class AdsShowcase : IShowcase
{
    public string Name => "ads";

    public IEnumerator Build(Craneway.Engine.Scene.Scene scene)
    {
        // Stage supplies the camera, light and HUD; nothing below creates a camera.
        HudShowcase.Stage(scene);
        if (Resources.Load("UI/AdCard") is { } card) scene.Instantiate(card);

        var services = Runtime.Current.Services;
        var ads = services.Ads;
        AttributionSettings.Start(services.Attribution);
        ads.Initialize();
        services.AdAttribution.CallWhenInitialized(ads, () =>
        {
            ads.LoadBanner();
            ads.LoadInterstitial();
        });

        var canvasObj = scene.CreateObject("Showcase Buttons");
        canvasObj.AddComponent<Canvas>().SortOrder = 20;
        var rewarded = ShowButton(canvasObj.Transform, "Rewarded", "WATCH AN AD", new Vector2(-250, 240), new Color(0.56f, 0.39f, 0.91f));
        var inter = ShowButton(canvasObj.Transform, "Interstitial", "INTERSTITIAL", new Vector2(250, 240), new Color(0.24f, 0.56f, 0.95f));
        var statusObj = SceneObject.Create("Status", canvasObj.Transform);
        var rect = statusObj.AddComponent<UIRect>();
        rect.AnchoredPosition = new Vector2(0, 110);
        rect.SizeDelta = new Vector2(960, 80);
        statusObj.AddComponent<Image>().Color = new Color(0.15f, 0.2f, 0.3f, 0.7f);
        statusObj.GetComponent<Image>()!.Roundness = 0.5f;
        var status = statusObj.AddComponent<Text>();
        status.FontSize = 36;

        rewarded.Clicked += () => ads.ShowRewarded();
        inter.Clicked += ads.ShowInterstitial;
        // Closing, failing to show and failing to load each request another interstitial, so one
        // is requested again whichever way the last one ended.
        ads.InterstitialClosed += ads.LoadInterstitial;
        ads.InterstitialShowFailed += _ => ads.LoadInterstitial();
        ads.InterstitialLoadFailed += _ => ads.LoadInterstitial();
        ads.BannerLoadFailed += _ => ads.LoadBanner();
        ads.RewardedAvailabilityChanged += on => { rewarded.Interactable = on; status.Value = on ? "rewarded available" : "rewarded unavailable"; };
        ads.Rewarded += placement => status.Value = "rewarded: " + placement;
        // The text on the status line doubles as the record of whether a reward came. After
        // "rewarded: x" a close gives "rewarded: x, then closed"; other text gives the early-close
        // message. The colon matters, since "rewarded available" must not match, and the prefix
        // must stay the same as in the Rewarded handler.
        ads.RewardedClosed += () => status.Value = status.Value.StartsWith("rewarded:", StringComparison.Ordinal) ? status.Value + ", then closed" : "closed early: no reward";
        ads.RewardedShowFailed += e => status.Value = "rewarded show failed: " + e.Description;
        ads.InterstitialReady += () => status.Value = "interstitial ready";
        ads.InterstitialClosed += () => status.Value = "interstitial closed";
        ads.InterstitialShowFailed += e => status.Value = "interstitial show failed: " + e.Description;
        // The handler above runs only for later changes, so the current availability is read once
        // here.
        rewarded.Interactable = ads.IsRewardedAvailable;

        var director = scene.CreateObject("Director").AddComponent<AdsShowcaseDirector>();
        // The director's fields start out null and its timeline uses them unchecked, so they are
        // set as soon as it is added.
        director.Rewarded = rewarded;
        director.Interstitial = inter;
        director.Status = status;
        yield break;
    }

    /// <summary>
    /// Position is an offset from the parent's centre. With centres at x -250 and 250 and a width
    /// of 440, the two buttons stand 60 units apart.
    /// </summary>
    private static Button ShowButton(Transform parent, string name, string label, Vector2 position, Color color)
    {
        var obj = SceneObject.Create(name, parent);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(440, 120);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Roundness = 0.5f;
        var text = SceneObject.Create("Label", obj.Transform);
        text.AddComponent<UIRect>().Fill();
        var t = text.AddComponent<Text>();
        t.Value = label;
        t.FontSize = 44;
        return obj.AddComponent<Button>();
    }
}
