using Craneway.Game.Core;
using Craneway.Engine.Scene;

namespace Craneway.Game.Level;

/// <summary>The authoring matrix: one row of generator entries per level, in level order.</summary>
public sealed class LevelMatrixManager : Component
{
    private static LevelMatrixManager? _instance;

    public static LevelMatrixManager? Instance => SceneLookup.Find(ref _instance);

    public List<LevelElementHolder> holders = new();

    /// <summary>
    /// Runs the matrix <paramref name="repeatTime"/> times and returns one list of generated pieces per non-empty
    /// row. Row j of repetition r is generated for level index j + r × number of rows, so a repeated run carries on
    /// where the previous one ended.
    /// </summary>
    public List<List<LevelPrefabContainer?>> GetPrefabsList(int repeatTime)
    {
        SetLevelElementHolders();
        foreach (var holder in holders) holder.ClearIndices();

        var rows = new List<List<LevelPrefabContainer?>>();
        for (int r = 0; r < repeatTime; r++)
            for (int j = 0; j < holders.Count; j++)
            {
                int levelIndex = j + r * holders.Count;
                var row = new List<LevelPrefabContainer?>();
                foreach (var entry in holders[j].entries) row.Add(entry.GetPrefab(levelIndex));
                if (row.Count > 0) rows.Add(row);
            }
        return rows;
    }

    public void SetLevelElementHolders()
    {
        foreach (var holder in holders) holder.SetEntries();
    }
}
