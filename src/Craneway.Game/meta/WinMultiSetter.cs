using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Services;

namespace Craneway.Game.Meta;

/// <summary>
/// The win screen's two claims: the normal one, and the rewarded one that pays the level's coins times a multiplier
/// drawn while an advert is ready and shown as its picture.
/// </summary>
public sealed class WinMultiSetter : Singleton<WinMultiSetter>
{
    /// <summary>One picture per multiplier option, the drawn one shown.</summary>
    public SceneObject[] ucbesgörsel = [];
    /// <summary>The multiplier of each option.</summary>
    public int[] degerler = [];
    public SceneObject? winLoading;
    public SceneObject? winAdIcon;
    public Button? winRewardedBTN;
    public Button? normalClaimBTN;

    /// <summary>Draws and shows the multiplier while an advert is ready; otherwise the rewarded claim waits for one.</summary>
    public void SetWinCarpan()
    {
        if (normalClaimBTN is not null) normalClaimBTN.Interactable = true;
        foreach (var picture in ucbesgörsel) picture?.SetActive(false);
        if (!SetRewardedButton())
            return; // the flow's multiplier keeps the value last drawn
        int count = Math.Min(ucbesgörsel.Length, degerler.Length);
        if (count == 0) return;
        int drawn = Rng.RangeInt(0, count);
        ucbesgörsel[drawn]?.SetActive(true);
        if (GameManager.I is { } flow) flow.multi = degerler[drawn];
    }

    /// <summary>Bound to the rewarded claim.</summary>
    public void WinRewardedBTN()
    {
        if (winRewardedBTN is not null) winRewardedBTN.Interactable = false;
        RewardedManager.Instance?.showRewardedVideo(RegularTozzRewardedAdResult.TripleReward);
    }

    /// <summary>The rewarded claim for the advert's availability, drawing nothing.</summary>
    public void CheckRewarded() => SetRewardedButton();

    /// <summary>Both claims off, as the level is left.</summary>
    public void CloseAll()
    {
        if (normalClaimBTN is not null) normalClaimBTN.Interactable = false;
        if (winRewardedBTN is not null) winRewardedBTN.Interactable = false;
    }

    /// <summary>The normal claim on again (after an advert that could not be shown).</summary>
    public void OpenNormalButton()
    {
        if (normalClaimBTN is not null) normalClaimBTN.Interactable = true;
    }

    private bool SetRewardedButton()
    {
        bool available = RewardedManager.Instance?.isRewardedVideoAvailable ?? false;
        if (winRewardedBTN is not null) winRewardedBTN.Interactable = available;
        winLoading?.SetActive(!available);
        winAdIcon?.SetActive(available);
        return available;
    }
}
