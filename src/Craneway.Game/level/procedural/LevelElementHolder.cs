using Craneway.Engine.Maths;

namespace Craneway.Game.Level;

/// <summary>One row of the authoring matrix: up to seven generator entries for one level; empty slots are skipped.</summary>
[Serializable]
public sealed class LevelElementHolder
{
    /// <summary>The non-empty slots in slot order, rebuilt before each generation.</summary>
    [NonSerialized] public List<ILevelGeneratorEntry> entries = new();
    public ILevelGeneratorEntry? element0;
    public ILevelGeneratorEntry? element1;
    public ILevelGeneratorEntry? element2;
    public ILevelGeneratorEntry? element3;
    public ILevelGeneratorEntry? element4;
    public ILevelGeneratorEntry? element5;
    public ILevelGeneratorEntry? element6;

    public const int SlotCount = 7;

    public ILevelGeneratorEntry? GetSlot(int slot) => slot switch
    {
        0 => element0, 1 => element1, 2 => element2, 3 => element3, 4 => element4, 5 => element5, 6 => element6,
        _ => null,
    };

    /// <summary>Refills <see cref="entries"/> from the slots.</summary>
    public void SetEntries()
    {
        entries ??= new List<ILevelGeneratorEntry>();
        entries.Clear();
        for (int s = 0; s < SlotCount; s++)
            if (GetSlot(s) is { } entry) entries.Add(entry);
    }

    public void ClearIndices()
    {
        for (int s = 0; s < SlotCount; s++) GetSlot(s)?.ClearIndex();
    }

    public Color GetColor0() => ColorOf(element0);
    public Color GetColor1() => ColorOf(element1);
    public Color GetColor2() => ColorOf(element2);
    public Color GetColor3() => ColorOf(element3);
    public Color GetColor4() => ColorOf(element4);
    public Color GetColor5() => ColorOf(element5);
    public Color GetColor6() => ColorOf(element6);

    private static Color ColorOf(ILevelGeneratorEntry? entry) => entry?.GetColor() ?? Color.Grey;
}
