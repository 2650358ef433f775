using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;

namespace Craneway.Game.Meta;

/// <summary>
/// Numbers the skin buttons as the shop loads: those under <see cref="pageOneParent"/> from 0, then on through those
/// under <see cref="pageTwoParent"/>, and hands both groups to the shop. The save file's skin count must match the
/// number of buttons; a mismatch is a content mistake and is reported.
/// </summary>
public sealed class ShopTypeOneButtonsSetter : Component
{
    public const string DoneMessage = "Button index are set";

    public Transform? pageOneParent;
    public Transform? pageTwoParent;

    /// <summary>Skin buttons numbered, once.</summary>
    [NonSerialized] public int buttonCount;

    protected override void OnCreate() => SetChildrenButton();

    protected override void OnStart()
    {
        if (PlayerData.Instance is { } data && data._shopOneTypeLenght != buttonCount)
            Log.Error($"{SceneObject.Name}: the shop has {buttonCount} skin buttons but the save file counts {data._shopOneTypeLenght} skins");
    }

    public void SetChildrenButton()
    {
        var first = Buttons(pageOneParent);
        var second = Buttons(pageTwoParent);
        int index = 0;
        foreach (var b in first) Number(b, index++);
        foreach (var b in second) Number(b, index++);
        buttonCount = index;
        Log.Info(DoneMessage);
        GetComponent<ShopManager>()?.SetTypeOneObjects(first, second);
    }

    private static ShopButton[] Buttons(Transform? parent) =>
        parent?.SceneObject.GetComponentsInChildren<ShopButton>(includeInactive: true).ToArray() ?? [];

    private static void Number(ShopButton button, int index)
    {
        button.Type = ShopType.one;
        button.Index = index;
    }
}
