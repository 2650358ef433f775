using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Level;

namespace Craneway.Game.Meta;

/// <summary>
/// The skin catalogue: dresses the hero in the equipped skin and the bots in theirs at every level build, shows
/// skins on the display racer of the shop and the level-end offer, and orders the skins the level end offers.
/// </summary>
public sealed class CustomizationManager : Singleton<CustomizationManager>
{
    /// <summary>The skins; the list index is the skin index of the save file, the shop and "LastSelected".</summary>
    public List<CustomizationContainer> containers = new();
    /// <summary>The display racer of the shop and the skin offer.</summary>
    public Customizable? previewCustomizable;
    /// <summary>The display racer template the shop pictures are rendered from.</summary>
    public SceneObject? pictureModel;
    /// <summary>Skin indices in the order the level end offers them; computed once, at start-up.</summary>
    [NonSerialized] public int[] OfferOrder = [];

    private bool _started;
    // Bot skins drawn from: the skins with canBotEquip, found once.
    private int[] _botSkins = [];

    protected override void OnCreate() => RegisterAsInstance();

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        OfferOrder = ComputeOfferOrder(containers);
        var bots = new List<int>();
        for (int i = 0; i < containers.Count; i++)
            if (containers[i].canBotEquip) bots.Add(i);
        _botSkins = bots.ToArray();
    }

    protected override void OnStart()
    {
        PictureStudio.ForSkins(containers, pictureModel);
        var shop = ShopManager.Instance;
        if (shop is null) return;
        int count = PlayerData.Instance?._shopOneTypeLenght ?? containers.Count;
        var sprites = new Texture?[count];
        for (int i = 0; i < count && i < containers.Count; i++) sprites[i] = containers[i].shopSprite;
        shop._typeOneSprites = sprites;
        shop.SetSprites();
    }

    /// <summary>
    /// The level-end offer order: the skins whose <see cref="CustomizationContainer.OfferTurn"/> is not −1, by turn,
    /// catalogue order kept among equal turns.
    /// </summary>
    public static int[] ComputeOfferOrder(IReadOnlyList<CustomizationContainer> catalogue)
    {
        var order = new List<int>();
        for (int i = 0; i < catalogue.Count; i++)
            if (catalogue[i].OfferTurn != -1) order.Add(i);
        // A stable sort: equal turns keep their catalogue order.
        return order.OrderBy(i => catalogue[i].OfferTurn).ToArray();
    }

    /// <summary>Puts the skin on the display racer, then dresses the level's racers (bots too when <paramref name="setBot"/>).</summary>
    public void EquipCustomization(ShopType type, int customizationIndex, bool setBot)
    {
        ChangePreviewCustomization(type, customizationIndex);
        ChangeCharCustomization(type, customizationIndex, setBot);
    }

    /// <summary>Shows skin <paramref name="customizationIndex"/> on the display racer (the shop's and the skin offer's).</summary>
    public void ChangePreviewCustomization(ShopType type, int customizationIndex)
    {
        if (Skin(customizationIndex) is { } skin && previewCustomizable.IsAlive()) previewCustomizable!.SetCustomization(skin);
    }

    /// <summary>
    /// Dresses the current level's racers: the hero in skin <paramref name="customizationIndex"/>; with
    /// <paramref name="setBot"/> each bot in a random bot skin from the race tuning's level threshold on, and below it
    /// in the fixed skin of its lane (lane 2 the last skin of the catalogue, lane 3 the one before it).
    /// </summary>
    public void ChangeCharCustomization(ShopType type, int customizationIndex, bool setBot)
    {
        var level = LevelManager.Instance?.GetLevel();
        if (level is null) return;
        int threshold = TimingGameControl.I?.botCustomizationLevelTreshold ?? TimingGameControl.DefaultBotCustomizationLevelTreshold;
        foreach (var racer in level.customizables)
        {
            if (!racer.IsAlive()) continue;
            if (!racer.isBot)
            {
                if (Skin(customizationIndex) is { } skin) racer.SetCustomization(skin);
                continue;
            }
            if (!setBot) continue;
            int index = BotSkin(LevelManager.LevelCount, threshold, racer.Lane);
            if (Skin(index) is { } botSkin) racer.SetCustomization(botSkin);
        }
    }

    /// <summary>The skin a bot on <paramref name="lane"/> wears at this level count (−1: none to draw from).</summary>
    public int BotSkin(int levelCount, int threshold, int lane)
    {
        if (levelCount >= threshold) return _botSkins.Length == 0 ? -1 : _botSkins[Rng.RangeInt(0, _botSkins.Length)];
        return containers.Count - lane + 1;
    }

    /// <summary>The catalogue entry, or null (with an error) for an index outside it.</summary>
    public CustomizationContainer? Skin(int index)
    {
        if ((uint)index < (uint)containers.Count) return containers[index];
        Log.Error($"CustomizationManager: no skin {index}; the catalogue holds {containers.Count}");
        return null;
    }
}
