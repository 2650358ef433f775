using System.Collections;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;
using Craneway.Engine;
using Craneway.Game.Core;
using Craneway.Game.Services;

namespace Craneway.Game.Meta;

/// <summary>The shop's coin button: watch a rewarded advert for coins, as many as the price step gives.</summary>
public sealed class ShopRewarded : Singleton<ShopRewarded>
{
    public const float CoinBurstDelay = 1f;

    public Button? RewardedButton;
    public SceneObject? LoadingPage1;
    public SceneObject? AdIconPage1;
    public bool isPageTwoRewarded;
    public SceneObject? LoadingPage2;
    public SceneObject? AdIconPage2;
    /// <summary>The coin burst, replayed when the coins arrive.</summary>
    public SceneObject? Coin;
    /// <summary>Coins given by price step (<see cref="ShopManager.Count"/>); at least nine entries.</summary>
    public int[] RewardedAmounts = [];
    public Text? rewardText;
    /// <summary>Test switch: grants the reward on the next frame.</summary>
    public bool Dooo;

    protected override void OnCreate() => RegisterAsInstance();

    /// <summary>Whether a rewarded advert can be shown now.</summary>
    public static bool RewardedAvailable() => RewardedManager.Instance?.isRewardedVideoAvailable ?? false;

    /// <summary>The coins the button gives now.</summary>
    public int RewardAmount()
    {
        if (RewardedAmounts.Length == 0) return 0;
        int count = ShopManager.Instance?.PriceStep() ?? 0;
        return RewardedAmounts[Math.Clamp(count, 0, RewardedAmounts.Length - 1)];
    }

    /// <summary>The amount on the button; interactive, with its advert icon, exactly while an advert is available.</summary>
    public void CheckRewarded()
    {
        if (rewardText is not null) rewardText.Value = "+" + RewardAmount();
        bool available = RewardedAvailable();
        if (RewardedButton is not null) RewardedButton.Interactable = available;
        AdIconPage1?.SetActive(available);
        LoadingPage1?.SetActive(!available);
        if (!isPageTwoRewarded) return;
        AdIconPage2?.SetActive(available);
        LoadingPage2?.SetActive(!available);
    }

    /// <summary>Bound to the button: asks for the advert.</summary>
    public void ShopRewardedBTN()
    {
        if (RewardedButton is not null) RewardedButton.Interactable = false;
        LoadingPage1?.SetActive(true);
        AdIconPage1?.SetActive(false);
        RewardedManager.Instance?.showRewardedVideo(RegularTozzRewardedAdResult.CollectMoney);
    }

    /// <summary>The grant of a <c>CollectMoney</c> advert: the coins, and a second later the coin burst.</summary>
    public void DoneRewarded()
    {
        UIManager.Instance?.AddCoin(RewardAmount());
        StartRoutine(CoinBurst());
    }

    private IEnumerator CoinBurst()
    {
        yield return new WaitSeconds(CoinBurstDelay);
        if (Coin is null) yield break;
        Coin.SetActive(false);
        Coin.SetActive(true);
    }

    /// <summary>The waiting look while a random buy runs.</summary>
    public void CloseAll()
    {
        if (RewardedButton is not null) RewardedButton.Interactable = false;
        LoadingPage1?.SetActive(true);
        AdIconPage1?.SetActive(false);
        if (!isPageTwoRewarded) return;
        LoadingPage2?.SetActive(true);
        AdIconPage2?.SetActive(false);
    }

    public void CloseCoinFeedback() => Coin?.SetActive(false);

    protected override void OnFrame()
    {
        if (!Dooo) return;
        Dooo = false;
        DoneRewarded();
    }
}
