namespace Craneway.Game.Meta;

/// <summary>One level of the gem track: the gem multiplier at this level and the price of the next.</summary>
[Serializable]
public sealed class GemUpgrade
{
    /// <summary>Coins to buy the next level while this one is current.</summary>
    public int cost = 10;
    public float gemMultiplier = 1f;
}
