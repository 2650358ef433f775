namespace Craneway.Game.Meta;

/// <summary>A kind of shop item; it picks the page of the shop and the owned flags of the save record.</summary>
public enum ShopType
{
    /// <summary>Skins.</summary>
    one = 0,
    /// <summary>Trails.</summary>
    two = 1,
    /// <summary>The third item kind.</summary>
    three = 2,
}
