using Craneway.Engine.Assets;
using Craneway.Engine.Maths;

namespace Craneway.Game.Level;

/// <summary>
/// The road piece templates of a module: handed out in authored order first, then at random among the
/// randomizable ones, never the previous random draw twice in a row (unless the unit holds fewer than two).
/// </summary>
public sealed class LevelUnit : ILevelGeneratorEntry
{
    public List<PrefabsAndRandomizable> unitPrefabs = new();
    public LevelModule? levelModule;
    public int index;
    public AssetReference? previousDraw;

    private readonly List<PrefabsAndRandomizable> _candidates = new();

    public override LevelPrefabContainer? GetPrefab(int levelIndex)
    {
        var container = new LevelPrefabContainer();
        if (levelModule is not null) container.moduleColor = levelModule.moduleColorOnMatrix;

        if (index < unitPrefabs.Count)
        {
            container.prefabObj = unitPrefabs[index].prefab;
            index++;
            return container;
        }

        bool waiveRepeatRule = unitPrefabs.Count < 2;
        _candidates.Clear();
        foreach (var entry in unitPrefabs)
            if (entry.isRandomizable && (waiveRepeatRule || !ReferenceEquals(entry.prefab, previousDraw)))
                _candidates.Add(entry);
        if (_candidates.Count == 0) return null;

        var drawn = _candidates[Rng.RangeInt(0, _candidates.Count)];
        container.prefabObj = drawn.prefab;
        previousDraw = drawn.prefab;
        return container;
    }

    public override void ClearIndex() => index = 0;
}
