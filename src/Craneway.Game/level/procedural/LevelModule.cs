using Craneway.Engine.Maths;

namespace Craneway.Game.Level;

/// <summary>One kind of road section: when it may be chosen, its weight in pattern draws, and its unit.</summary>
public sealed class LevelModule : ILevelGeneratorEntry
{
    /// <summary>Level (over all themes) at which the module is announced as unlocked; negative = never.</summary>
    public int unlockLevelIndex = -1;
    public string openName = "Default Module";
    public int openIndexOfItsPrefab;
    /// <summary>Current weight in pattern draws; grows while passed over, back to 1 when drawn.</summary>
    public int multiplier = 1;
    public LevelUnit? levelUnit;
    public List<IntPair> moduleSpawnableIntervals = new();
    public Color moduleColorOnMatrix = Color.Grey;

    public bool CanGetModule(int levelIndex)
    {
        foreach (var interval in moduleSpawnableIntervals)
            if (interval.Contains(levelIndex)) return true;
        return false;
    }

    public override LevelPrefabContainer? GetPrefab(int levelIndex) => levelUnit?.GetPrefab(levelIndex);

    public override void ClearIndex() => levelUnit?.ClearIndex();
}
