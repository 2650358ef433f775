namespace Craneway.Game.Meta;

/// <summary>The save record: which shop items the player owns, one flag per item and kind.</summary>
public sealed class SaveData
{
    /// <summary>Skin i is owned.</summary>
    public bool[] TypeOneShopObject;
    /// <summary>Trail i is owned.</summary>
    public bool[] TypeTwoShopObject;
    /// <summary>Item i of the third kind is owned; as long as the skin array.</summary>
    public bool[] TypeThreeShopObject;

    /// <summary>A fresh record: nothing owned but the first skin.</summary>
    public SaveData(int shopSkinLenght, int shopTrailLength)
    {
        TypeOneShopObject = new bool[shopSkinLenght];
        TypeTwoShopObject = new bool[shopTrailLength];
        TypeThreeShopObject = new bool[shopSkinLenght];
        TypeOneShopObject[0] = true;
    }

    /// <summary>A record with these flags, as read from a file.</summary>
    public SaveData(bool[] skins, bool[] trails, bool[] third)
    {
        TypeOneShopObject = skins;
        TypeTwoShopObject = trails;
        TypeThreeShopObject = third;
    }

    /// <summary>The flags of one kind; null for a value outside the three kinds.</summary>
    public bool[]? Flags(ShopType type) => type switch
    {
        ShopType.one => TypeOneShopObject,
        ShopType.two => TypeTwoShopObject,
        ShopType.three => TypeThreeShopObject,
        _ => null,
    };
}
