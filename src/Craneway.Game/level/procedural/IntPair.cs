namespace Craneway.Game.Level;

/// <summary>An inclusive pair of whole numbers (x, y): a range of level indices.</summary>
[Serializable]
public struct IntPair
{
    public int x;
    public int y;

    public IntPair(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>x ≤ value ≤ y.</summary>
    public readonly bool Contains(int value) => x <= value && value <= y;

    public override readonly string ToString() => $"({x}, {y})";
}
