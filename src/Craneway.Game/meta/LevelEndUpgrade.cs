namespace Craneway.Game.Meta;

/// <summary>One level of the level-end track: the pole's height at this level and the price of the next.</summary>
[Serializable]
public sealed class LevelEndUpgrade
{
    /// <summary>Coins to buy the next level while this one is current.</summary>
    public int cost = 10;
    /// <summary>Segments of the level-end pole at this level.</summary>
    public int levelEndSegmentCount = 1;
}
