/*
 * Holds one baked level as seven parallel pairs of piece reference and colour, kept in separate
 * fields and reached by slot number through the switches. LevelMatrixHolder fills a new instance
 * with Set while baking and keeps it only if slot 0 received a reference. At run time it calls
 * GetLevel, which turns the slots into a compact list of pieces.
 */
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;

namespace Craneway.Game.Level;

/// <summary>One baked level: seven slots of a road piece reference and the colour of its module.</summary>
[Serializable]
public sealed class LevelInFinalList
{
    public Color color0 = Color.Grey;
    public AssetReference? prefabObj0;
    public Color color1 = Color.Grey;
    public AssetReference? prefabObj1;
    public Color color2 = Color.Grey;
    public AssetReference? prefabObj2;
    public Color color3 = Color.Grey;
    public AssetReference? prefabObj3;
    public Color color4 = Color.Grey;
    public AssetReference? prefabObj4;
    public Color color5 = Color.Grey;
    public AssetReference? prefabObj5;
    public Color color6 = Color.Grey;
    public AssetReference? prefabObj6;

    public const int SlotCount = 7;

    /// <summary>The valid references among the slots, in slot order.</summary>
    public List<AssetReference> GetLevel()
    {
        // Gaps close up here, so a position in the result need not be the slot number: with only
        // slots 0 and 2 valid, the list has two entries and slot 2 sits at index 1.
        var result = new List<AssetReference>(SlotCount);
        for (int s = 0; s < SlotCount; s++)
            if (GetPrefab(s) is { } reference && reference.RuntimeKeyIsValid()) result.Add(reference);
        return result;
    }

    /// <summary>Writes slot <paramref name="tempIndex"/> (0 … 6); other indices are ignored.</summary>
    public void Set(int tempIndex, AssetReference? tempObj, Color tempColor)
    {
        // Reference and colour are written together so that a slot never shows another piece's
        // colour. A slot not written keeps a null reference and grey.
        switch (tempIndex)
        {
            case 0: prefabObj0 = tempObj; color0 = tempColor; break;
            case 1: prefabObj1 = tempObj; color1 = tempColor; break;
            case 2: prefabObj2 = tempObj; color2 = tempColor; break;
            case 3: prefabObj3 = tempObj; color3 = tempColor; break;
            case 4: prefabObj4 = tempObj; color4 = tempColor; break;
            case 5: prefabObj5 = tempObj; color5 = tempColor; break;
            case 6: prefabObj6 = tempObj; color6 = tempColor; break;
        }
    }

    public AssetReference? GetPrefab(int slot) => slot switch
    {
        0 => prefabObj0, 1 => prefabObj1, 2 => prefabObj2, 3 => prefabObj3, 4 => prefabObj4, 5 => prefabObj5, 6 => prefabObj6,
        _ => null,
    };

    /// <summary>
    /// A slot outside 0 … 6 yields grey, the same colour as an unfilled slot.
    /// </summary>
    public Color GetColor(int slot) => slot switch
    {
        0 => color0, 1 => color1, 2 => color2, 3 => color3, 4 => color4, 5 => color5, 6 => color6,
        _ => Color.Grey,
    };

    /// <summary>Whether the matrix view shows module colours in baked cells.</summary>
    public bool GetIsColorActive() => LevelMatrixHolder.Instance?.canChangeColor ?? false;
}
