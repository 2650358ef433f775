namespace Craneway.Game.Services;

/// <summary>A pair of whole numbers, smallest and largest.</summary>
[Serializable]
public struct IntRange
{
    public int min;
    public int max;
}
