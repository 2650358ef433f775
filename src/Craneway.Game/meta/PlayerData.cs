using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.Storage;
using Craneway.Game.Core;

namespace Craneway.Game.Meta;

/// <summary>
/// Which shop items the player owns. Loads the save file on creation (a fresh record on a first start, item counts
/// reconciled when the shop's changed), answers ownership questions per kind and writes the file after every purchase.
/// </summary>
public sealed class PlayerData : Component
{
    public const string LastSelectedKey = "LastSelected";
    public const string TrailIndexToOfferKey = "trailIndexToOffer";
    /// <summary>The coin balance the developer reset gives.</summary>
    public const int DevCoins = 900000;

    private static PlayerData? _instance;
    public static PlayerData? Instance => SceneLookup.Find(ref _instance);

    /// <summary>Number of skins: the shop's number of skin buttons.</summary>
    public int _shopOneTypeLenght;
    /// <summary>Number of trails.</summary>
    public int _shopTrailLenght = 16;
    /// <summary>Developer switch: reset the coins, the selections and the owned items on every start.</summary>
    public bool _devFirstTime;
    /// <summary>Developer switch: every skin and trail owned, in memory only.</summary>
    public bool _openAll;

    /// <summary>The loaded or created record; set on creation.</summary>
    [NonSerialized] public SaveData data = null!;

    // An unusable save file that could not be kept aside: it is not saved over.
    private bool _unusableFileInPlace;

    protected override void OnCreate()
    {
        _instance = this;
        int skins = ItemCount(_shopOneTypeLenght, 1, nameof(_shopOneTypeLenght));
        int trails = ItemCount(_shopTrailLenght, 0, nameof(_shopTrailLenght));

        var loaded = SaveSystem.LoadSaveData(out _unusableFileInPlace);
        if (loaded is null)
        {
            data = new SaveData(skins, trails);
            Save();
        }
        else if (loaded.TypeOneShopObject.Length != skins || loaded.TypeTwoShopObject.Length != trails)
        {
            Log.Info($"Save file: {loaded.TypeOneShopObject.Length} skins and {loaded.TypeTwoShopObject.Length} trails become "
                + $"{skins} and {trails}; owned items that still exist stay owned.");
            data = Migrate(loaded, skins, trails);
            Save();
        }
        else data = loaded;

        if (_devFirstTime)
        {
            StoredSettings.SetInt(UIManager.CoinKey, DevCoins);
            StoredSettings.SetInt(LastSelectedKey, 0);
            StoredSettings.SetInt(TrailIndexToOfferKey, -1);
            data = new SaveData(skins, trails);
            Save();
        }
        if (_openAll)
        {
            Array.Fill(data.TypeOneShopObject, true);
            Array.Fill(data.TypeTwoShopObject, true);
        }
    }

    /// <summary>Whether item <paramref name="index"/> of the kind is owned; false for a value outside the three kinds or its items.</summary>
    public bool CheckBuyed(ShopType type, int index) =>
        data.Flags(type) is { } owned && (uint)index < (uint)owned.Length && owned[index];

    /// <summary>Marks the item owned and writes the save file (also for a value outside the three kinds or its items).</summary>
    public void Buy(ShopType type, int index)
    {
        if (data.Flags(type) is { } owned)
        {
            if ((uint)index < (uint)owned.Length) owned[index] = true;
            else Log.Warning($"{SceneObject.Name}: there is no {type} item {index} to buy; {owned.Length} exist.");
        }
        Save();
    }

    /// <summary>Whether an item of the kind is left to buy.</summary>
    public bool CheckAnythinkToBuy(ShopType type) => data.Flags(type) is { } owned && Array.IndexOf(owned, false) >= 0;

    /// <summary>A skin not yet owned, each equally likely, drawn from the game's random source; −1 when all are owned.</summary>
    public int GetRandomSkin()
    {
        var free = new List<int>();
        bool[] skins = data.TypeOneShopObject;
        for (int i = 0; i < skins.Length; i++)
            if (!skins[i]) free.Add(i);
        if (free.Count == 0) return -1;
        for (int p = 0; p < free.Count; p++)
        {
            int q = Rng.RangeInt(p, free.Count);
            (free[p], free[q]) = (free[q], free[p]);
        }
        return free[0];
    }

    public SaveData GetData() => data;

    /// <summary>A record of the new sizes keeping the skin and trail flags whose items still exist; the third kind starts over.</summary>
    private static SaveData Migrate(SaveData old, int skins, int trails)
    {
        var fresh = new SaveData(skins, trails);
        Array.Copy(old.TypeOneShopObject, fresh.TypeOneShopObject, Math.Min(old.TypeOneShopObject.Length, skins));
        Array.Copy(old.TypeTwoShopObject, fresh.TypeTwoShopObject, Math.Min(old.TypeTwoShopObject.Length, trails));
        return fresh;
    }

    private void Save()
    {
        if (!_unusableFileInPlace) SaveSystem.SavePlayer(data);
    }

    // Counts outside what a save file may hold would make files the game refuses to read back.
    private int ItemCount(int count, int min, string field)
    {
        int clamped = Math.Clamp(count, min, SaveDataFormat.MaxItems);
        if (clamped != count) Log.Error($"{SceneObject.Name}: {field} is {count}; it must be {min} to {SaveDataFormat.MaxItems}, so {clamped} is used.");
        return clamped;
    }
}
