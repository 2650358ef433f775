namespace Craneway.Engine.Physics;

/// <summary>
/// Which layers collide with which: 32×32 symmetric bits, all set by default. It is data: the game sets it at start-up
/// from its own table. It decides contacts, triggers and nothing else (queries use their own layer masks).
/// </summary>
public sealed class CollisionMatrix
{
    private readonly uint[] _rows = new uint[32];

    public CollisionMatrix() => Reset();

    public bool Collides(int layerA, int layerB)
        => (uint)layerA <= 31 && (uint)layerB <= 31 && (_rows[layerA] & (1u << layerB)) != 0;

    public void Set(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA > 31) throw new ArgumentOutOfRangeException(nameof(layerA), layerA, "a layer is 0…31");
        if ((uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerB), layerB, "a layer is 0…31");
        if (collide) { _rows[layerA] |= 1u << layerB; _rows[layerB] |= 1u << layerA; }
        else { _rows[layerA] &= ~(1u << layerB); _rows[layerB] &= ~(1u << layerA); }
    }

    /// <summary>The mask of layers that <paramref name="layer"/> collides with.</summary>
    public int RowMask(int layer) => (int)_rows[layer];

    /// <summary>Loads a whole table: row i is the mask of layers layer i collides with (made symmetric).</summary>
    public void Load(ReadOnlySpan<int> rows)
    {
        Array.Clear(_rows);
        for (int i = 0; i < 32 && i < rows.Length; i++)
            for (int j = 0; j < 32; j++)
                if ((rows[i] & (1 << j)) != 0) Set(i, j, true);
    }

    public void Reset() => Array.Fill(_rows, uint.MaxValue);
}
