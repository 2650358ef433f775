using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Game.Core;

namespace Craneway.Game.Level;

/// <summary>
/// The baked level list read at run time: entry k is the course of level count k; past the end, levels are drawn
/// from configured ranges of the list. <see cref="GenerateList()"/> rebuilds it from the authoring matrix.
/// </summary>
public sealed class LevelMatrixHolder : Component
{
    private static LevelMatrixHolder? _instance;

    public static LevelMatrixHolder? Instance => SceneLookup.Find(ref _instance);

    public bool canChangeColor;
    public List<LevelInFinalList> levels = new();
    public List<IntPair> levelsToKeep = new() { new IntPair(0, 10) };
    public List<IntPair> randomLevelIntervals = new();
    public bool shouldRecreate = true;
    public int repeatTime = 1;

    /// <summary>The road pieces of level count <paramref name="levelIndex"/>; empty when the list is empty.</summary>
    public List<AssetReference> GetLevel(int levelIndex)
    {
        if (levels.Count == 0)
        {
            Log.Error("LevelMatrixHolder: the baked level list is empty");
            return new List<AssetReference>();
        }
        if (levelIndex >= 0 && levelIndex < levels.Count) return levels[levelIndex].GetLevel();
        return levels[RandomIndexBeyondList(levelIndex)].GetLevel();
    }

    /// <summary>
    /// A uniform pick of one configured range, then of an index in it (both ends included), limited to the list;
    /// only rows of the level's own kind count, so a bonus level draws a bonus row and a normal level a normal one.
    /// Ranges without a row of that kind are passed over. Without any range the last baked level is replayed.
    /// </summary>
    private int RandomIndexBeyondList(int levelIndex)
    {
        int last = levels.Count - 1;
        if (randomLevelIntervals.Count == 0)
        {
            Log.Error($"LevelMatrixHolder: level {levelIndex} is past the baked list and no random range is set; replaying level {last}");
            return last;
        }
        bool bonus = LevelManager.IsBonusLevel(levelIndex);
        int ranges = 0;
        foreach (var r in randomLevelIntervals)
            if (RowsOfKind(r, bonus, last) > 0) ranges++;
        if (ranges == 0)
        {
            Log.Error($"LevelMatrixHolder: no random range holds a {(bonus ? "bonus" : "normal")} level for level {levelIndex}; replaying level {last}");
            return last;
        }
        int pick = Rng.RangeInt(0, ranges);
        foreach (var r in randomLevelIntervals)
        {
            int rows = RowsOfKind(r, bonus, last);
            if (rows == 0 || pick-- > 0) continue;
            int nth = Rng.RangeInt(0, rows);
            for (int i = Math.Max(0, r.x); i <= Math.Min(r.y, last); i++)
                if (LevelManager.IsBonusLevel(i) == bonus && nth-- == 0) return i;
        }
        return last;
    }

    /// <summary>Rows of range <paramref name="range"/> within the list that are bonus rows (or normal ones).</summary>
    public static int RowsOfKind(IntPair range, bool bonus, int last)
    {
        int n = 0;
        for (int i = Math.Max(0, range.x); i <= Math.Min(range.y, last); i++)
            if (LevelManager.IsBonusLevel(i) == bonus) n++;
        return n;
    }

    /// <summary>Regenerates the baked list with the scene's matrix.</summary>
    public void GenerateList()
    {
        var matrix = LevelMatrixManager.Instance;
        if (matrix is null)
        {
            Log.Error("LevelMatrixHolder: no LevelMatrixManager in the scene");
            return;
        }
        GenerateList(matrix);
    }

    /// <summary>Keeps the configured ranges (when recreating), then appends one level per generated row.</summary>
    public void GenerateList(LevelMatrixManager matrix)
    {
        if (shouldRecreate)
        {
            var kept = new List<LevelInFinalList>();
            foreach (var range in levelsToKeep)
                for (int i = Math.Max(0, range.x); i <= range.y && i < levels.Count; i++) kept.Add(levels[i]);
            levels.Clear();
            levels.AddRange(kept);
        }

        foreach (var row in matrix.GetPrefabsList(repeatTime))
        {
            var level = new LevelInFinalList();
            for (int t = 0; t < row.Count; t++)
            {
                var container = row[t];
                if (container?.prefabObj is { } reference && reference.RuntimeKeyIsValid())
                {
                    level.Set(t, reference, container.moduleColor);
                    Log.Info("valid");
                }
                else Log.Info("not valid");
            }
            if (level.prefabObj0 is not null) levels.Add(level);
        }
    }
}
