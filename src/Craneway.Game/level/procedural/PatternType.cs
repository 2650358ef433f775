using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;

namespace Craneway.Game.Level;

/// <summary>A weighted draw among modules; a module passed over gains weight, a drawn one starts again at 1.</summary>
public sealed class PatternType : ILevelGeneratorEntry
{
    public List<LevelModule> levelModules = new();

    private readonly List<LevelModule> _candidates = new();

    public override LevelPrefabContainer? GetPrefab(int levelIndex)
    {
        _candidates.Clear();
        foreach (var module in levelModules)
            if (module.CanGetModule(levelIndex))
                for (int k = 0; k < module.multiplier; k++) _candidates.Add(module);
        if (_candidates.Count == 0)
        {
            // Authoring error: nothing to draw here. The row loses this slot instead of the whole run failing.
            Log.Error($"{this}: no module can be chosen at level index {levelIndex}");
            return null;
        }

        var drawn = _candidates[Rng.RangeInt(0, _candidates.Count)];
        foreach (var module in levelModules)
            if (module.CanGetModule(levelIndex)) module.multiplier++;
        drawn.multiplier = 1;
        return drawn.GetPrefab(levelIndex);
    }

    public override void ClearIndex()
    {
        foreach (var module in levelModules) module.ClearIndex();
    }
}
