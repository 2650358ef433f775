using Craneway.Engine.Scene;
using Craneway.Engine.UI;

namespace Craneway.Game.Meta;

/// <summary>One item button of the shop: its picture, lock while not owned, frame while equipped, and the lottery flash.</summary>
public sealed class ShopButton : Component
{
    public const string ShopButtonTag = "ShopButton";

    /// <summary>The item picture.</summary>
    public Image? Image;
    /// <summary>Frame shown on the equipped item.</summary>
    public Image? Selected;
    public Image? LockImage;
    public Image? BackLockIMG;
    public SceneObject? ThisButton;
    /// <summary>Re-shown for each flash of the random-buy lottery (its animation plays on every showing).</summary>
    public SceneObject? randomBuyFlash;
    public ShopType Type;
    public int Index;
    /// <summary>Shown as owned; false on creation.</summary>
    [NonSerialized] public bool IsOpen;

    protected override void OnCreate()
    {
        IsOpen = false;
        SetLocked(true);
        Selected?.SceneObject.SetActive(false);
    }

    /// <summary>Shows the item as owned.</summary>
    public void Open()
    {
        IsOpen = true;
        SetLocked(false);
    }

    public void Select() => Selected?.SceneObject.SetActive(true);

    public void DeSelect() => Selected?.SceneObject.SetActive(false);

    /// <summary>Bound to the button: the shop hears which item was pressed.</summary>
    public void ButtonMethod() => ShopManager.Instance?.ButtonMethod(Type, Index);

    /// <summary>One flash of the random-buy lottery passing over this button.</summary>
    public void RandomBuy()
    {
        if (randomBuyFlash is null) return;
        randomBuyFlash.SetActive(false);
        randomBuyFlash.SetActive(true);
    }

    private void SetLocked(bool locked)
    {
        LockImage?.SceneObject.SetActive(locked);
        BackLockIMG?.SceneObject.SetActive(locked);
    }
}
