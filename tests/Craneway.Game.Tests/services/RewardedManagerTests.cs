/*
 * Checks when an interstitial may appear, what a rewarded advert pays when it cannot be shown, and
 * how the buttons follow advert availability, in a HUD world on simulated time. Started builds the
 * world and waits until both kinds of advert are loaded; the test then owns that world and
 * disposes it. Tests set the flow's state, run the clock to one side of the thirty-second
 * cool-down and ask for an advert. One more frame runs before the outcome is read, and openings
 * are counted through the service's InterstitialOpened event.
 */
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Game.Core;
using Craneway.Game.Meta;
using Craneway.Game.Services;
using Craneway.Game.Tests.Meta;

namespace Craneway.Game.Tests.Services;

public sealed class RewardedManagerTests
{
    /// <summary>Frames for the claim's payout wait (1.7 s) and the bar's second of filling, after its second of delay.</summary>
    private const int SkinOfferFrames = 60 * 4;

    /// <summary>The HUD with the advert gateway started and both kinds of advert loaded.</summary>
    private static (HudWorld w, RewardedManager ads, AdMediation service) Started(int coins = 0)
    {
        var w = new HudWorld(levelCount: 2, coins: coins);
        var manager = RewardedManager.Instance!;
        var service = w.Runtime.Services.Ads;
        // Both kinds must be ready before a test begins, or a refusal for want of a loaded advert
        // would look like a refusal by the cool-down.
        Assert.True(w.Host.RunUntil(() => manager.isRewardAvailable && service.IsInterstitialReady, AdvertWaits.LoadFrames), "the adverts never loaded");
        return (w, manager, service);
    }

    /// <summary>
    /// What happens before the request under test. It fixes the moment the thirty seconds are
    /// counted from: start-up, the request for the earlier interstitial, or the payout of the
    /// rewarded advert.
    /// </summary>
    public enum Before { Nothing, Interstitial, RewardedPayout }

    // The cool-down runs from start-up, from every interstitial and from every rewarded payout; none before a passed level.
    [Theory]
    [InlineData(false, Before.Nothing, 31f, false)]
    [InlineData(true, Before.Nothing, 29f, false)]
    [InlineData(true, Before.Nothing, 31f, true)]
    [InlineData(true, Before.Interstitial, 29f, false)]
    [InlineData(true, Before.Interstitial, 31f, true)]
    [InlineData(true, Before.RewardedPayout, 29f, false)]
    [InlineData(true, Before.RewardedPayout, 31f, true)]
    public void An_interstitial_waits_for_a_passed_level_and_thirty_seconds_after_start_up_and_after_any_advert(
        bool levelPassed, Before before, float secondsAfter, bool shown)
    {
        var (w, manager, service) = Started();
        using var _ = w;
        int interstitials = 0;
        service.InterstitialOpened += () => interstitials++;
        w.Flow.CanInter = levelPassed; // as the first passed level of the run sets it
        float from = 0f; // start-up: the manager started on the world's first frames
        if (before != Before.Nothing)
        {
            // Passes the start-up cool-down, without which the preceding interstitial would itself
            // be held back.
            w.Host.RunFor(31f);
            // Minus one means not paid yet; the wait below accepts only a time above zero.
            float paidAt = -1f;
            service.Rewarded += _ => paidAt = w.Runtime.Clock.Time;
            from = w.Runtime.Clock.Time;
            if (before == Before.Interstitial) manager.showInterstitial(true);
            else manager.showRewardedVideo(RegularTozzRewardedAdResult.CollectMoney);
            // Gives the advert a frame to open. Without it the wait could end at once in the
            // interstitial case, since nothing is showing yet and the loaded interstitial is still
            // ready.
            w.Host.Frame();
            Assert.True(w.Host.RunUntil(() => service.Showing == AdvertKind.None && service.IsInterstitialReady
                && (before == Before.Interstitial || paidAt > 0f), AdvertWaits.ShowFrames));
            // Makes sure the preceding advert was the intended one: one interstitial opened, or
            // none when a rewarded advert ran.
            Assert.Equal(before == Before.Interstitial ? 1 : 0, interstitials);
            if (before == Before.RewardedPayout) from = paidAt;
            Assert.True(from > 0f, "the rewarded advert never paid");
        }
        // Runs only what is left of the interval, because showing and reloading have already used
        // part of it. With from at 31 s, 29 s wanted and the clock at 40 s, 31 + 29 - 40 leaves 20
        // s to run.
        w.Host.RunFor(from + secondsAfter - w.Runtime.Clock.Time);
        int earlier = interstitials;

        manager.showInterstitial(true);
        w.Host.Frame();

        Assert.Equal(shown ? earlier + 1 : earlier, interstitials);
    }

    [Theory]
    [InlineData("true")]
    [InlineData("false")]
    public void The_remote_setting_chooses_between_the_interstitial_on_leaving_the_end_screen_and_the_one_at_a_bots_win(string afterEndScreen)
    {
        var (w, _, service) = Started();
        using var __ = w;
        var remote = w.Runtime.Services.RemoteConfig;
        remote.FetchDelay = 0f;
        remote.StartFetch();
        remote.SetValue(GameManager.InterAfterEndUIKey, afterEndScreen);
        int interstitials = 0;
        service.InterstitialOpened += () => interstitials++;
        w.Flow.CanInter = true;
        w.Host.RunFor(31f);

        w.Flow.BotWin();
        w.Host.Frame();
        // With "true" the bot's win shows nothing and the advert is kept for leaving the end
        // screen; with "false" it opens here.
        Assert.Equal(afterEndScreen == "true" ? 0 : 1, interstitials);
        Assert.True(w.Host.RunUntil(() => service.Showing == AdvertKind.None, AdvertWaits.ShowFrames));
        // Lets the cool-down after a first advert run out. Otherwise the "false" row could pass
        // below because of the cool-down and not because of the setting.
        w.Host.RunFor(31f);

        w.Flow.WinToBeforeFunction();
        w.Host.Frame();
        // Both rows end at one, by different ways: "true" goes from 0 to 1 here, "false" had its
        // one at the bot's win and must not get a second.
        Assert.Equal(1, interstitials);
    }

    // The shop's coins and the trail are granted by their owners; the gateway runs the win for a trail, then the payout.
    [Theory]
    [InlineData(RegularTozzRewardedAdResult.CollectMoney, "ShopCoin")]
    [InlineData(RegularTozzRewardedAdResult.TrailReward, "Trail")]
    public void A_rewarded_advert_that_cannot_be_shown_still_pays_out_and_reopens_the_normal_claim(RegularTozzRewardedAdResult purpose, string placement)
    {
        var (w, manager, service) = Started();
        using var _ = w;
        SceneObject.Create("Analytics").AddComponent<AnalyticsManager>();
        w.Host.Frame();
        // A coin count that can be recognised later: a trail runs the win, which carries the 7
        // into lastLevelCoin, while the shop's coins leave it at 0.
        w.Companion.thisLevelCoin = 7;
        w.Runtime.Settings.SetInt(AdSettings.RewardedShowFailures, -1);
        w.Host.RunFor(5f); // the cool-down now has 25 s to run
        // Switched off by hand, so finding it on again below proves that the payout did it.
        w.Claims.normalClaimBTN!.Interactable = false;

        manager.showRewardedVideo(purpose);
        w.Host.Frame();

        Assert.Equal(AdvertKind.None, service.Showing);
        // Compared to one decimal place, which leaves room for the frame that has run. With 5 s
        // gone beforehand, a match means the payout restarted the timer.
        Assert.Equal(RewardedManager.DefaultInterTimerOrigin, manager._interTimer, 1);
        Assert.Contains(w.Runtime.Services.Analytics.Sent, e => e.Service == EventLogService.Name && e.Name == placement);
        Assert.True(w.Claims.normalClaimBTN.Interactable);
        bool trail = purpose == RegularTozzRewardedAdResult.TrailReward;
        Assert.Equal(trail, w.Flow.isWin);
        Assert.Equal(trail ? 7 : 0, w.Flow.lastLevelCoin);
    }

    /// <summary>Shows an advert that grants nothing: while it is on screen no rewarded advert is available.</summary>
    private static void TakeTheAdvert(HudWorld w, RewardedManager manager)
    {
        manager.showRewardedVideo(RegularTozzRewardedAdResult.Failed);
        w.Host.Frame();
        Assert.False(manager.isRewardedVideoAvailable);
    }

    [Fact]
    public void Availability_turning_false_disables_every_rewarded_button_and_shows_its_waiting_dots()
    {
        var (w, manager, service) = Started();
        using var _ = w;
        var u = w.Upgrades;
        w.Flow.LevelPassed();
        Assert.True(w.Claims.winRewardedBTN!.Interactable);
        Assert.True(u.levelEndRewarded && u.GemRewarded); // no coins, an advert ready

        TakeTheAdvert(w, manager);
        Assert.False(w.Claims.winRewardedBTN.Interactable);
        Assert.True(w.Claims.winLoading!.ActiveSelf);
        Assert.False(w.Claims.winAdIcon!.ActiveSelf);
        Assert.All(w.Claims.ucbesgörsel, p => Assert.False(p.ActiveSelf));
        Assert.False(u.levelEndRewarded || u.GemRewarded);
        Assert.True(u.levelEndUpgradeLoadingObj!.ActiveSelf && u.gemUpgradeLoadingObj!.ActiveSelf);
        Assert.False(u.levelEndUpgradeAdObj!.ActiveSelf || u.gemUpgradeAdObj!.ActiveSelf);
        // The limit adds showing and loading time, because availability returns only after the
        // running advert has ended and another has loaded.
        Assert.True(w.Host.RunUntil(() => manager.isRewardedVideoAvailable, AdvertWaits.ShowFrames + AdvertWaits.LoadFrames));
        Assert.True(w.Claims.winRewardedBTN.Interactable);

        w.LevelEnd.OpenSkinUI(); // nothing won, nothing to pay: the claim goes on to the skin offer
        Assert.True(w.Host.RunUntil(() => w.LevelEnd._skinOfferUI!.ActiveSelf, SkinOfferFrames));
        // The button has to be on before the advert is taken, or finding it off afterwards would
        // prove nothing.
        Assert.True(w.LevelEnd._skinRewardedBTN!.Interactable);
        TakeTheAdvert(w, manager);
        Assert.False(w.LevelEnd._skinRewardedBTN.Interactable);
        Assert.True(w.LevelEnd._rewardedLoading!.ActiveSelf);
        Assert.False(w.LevelEnd._rewardedAdIcon!.ActiveSelf);
        Assert.True(w.Host.RunUntil(() => service.Showing == AdvertKind.None, AdvertWaits.ShowFrames));
    }
}
