namespace Craneway.Game.Level;

/// <summary>
/// Authoring checks of the five-level rhythm: the bonus level names have templates, baked bonus rows (level counts
/// 4, 9, 14 …) hold only pieces the matrix's bonus rows can produce, normal rows hold none of the bonus-only
/// pieces, and the random ranges for levels past the list hold bonus rows and normal rows to draw. One line per problem.
/// </summary>
public static class BonusCheck
{
    public static List<string> Check(LevelMatrixManager matrix, LevelMatrixHolder holder, string[] bonusLevelNames, string resourcesPath)
    {
        var problems = new List<string>();
        if (bonusLevelNames.Length == 0) problems.Add("the level manager names no bonus level");
        foreach (var name in LevelNames.CheckNames(resourcesPath, LevelNames.BonusFolder, bonusLevelNames))
            problems.Add($"bonus level '{name}' has no template under {LevelNames.BonusFolder}/");

        var bonusPieces = new HashSet<string>(StringComparer.Ordinal);
        var normalPieces = new HashSet<string>(StringComparer.Ordinal);
        for (int j = 0; j < matrix.holders.Count; j++)
            for (int s = 0; s < LevelElementHolder.SlotCount; s++)
                AddPieces(matrix.holders[j].GetSlot(s), LevelManager.IsBonusLevel(j) ? bonusPieces : normalPieces);

        bool anyBonusRow = false;
        for (int k = 0; k < holder.levels.Count; k++)
        {
            bool bonus = LevelManager.IsBonusLevel(k);
            anyBonusRow |= bonus;
            var pieces = holder.levels[k].GetLevel();
            if (bonus && pieces.Count == 0) problems.Add($"level {k} is a bonus level and holds no piece");
            for (int s = 0; s < pieces.Count; s++)
            {
                string key = pieces[s].Key;
                if (bonus && !bonusPieces.Contains(key))
                    problems.Add($"level {k} is a bonus level but piece {s} '{key}' comes from no bonus row of the matrix");
                else if (!bonus && bonusPieces.Contains(key) && !normalPieces.Contains(key))
                    problems.Add($"level {k} is a normal level but piece {s} '{key}' is a bonus piece");
            }
        }
        if (!anyBonusRow) problems.Add($"the baked list of {holder.levels.Count} level(s) reaches no bonus level (level count 4)");

        // Past the list, every fifth level draws a bonus row of the ranges and the others a normal row.
        int last = holder.levels.Count - 1;
        if (holder.randomLevelIntervals.Count > 0)
            foreach (bool bonus in new[] { true, false })
            {
                int rows = 0;
                foreach (var range in holder.randomLevelIntervals) rows += LevelMatrixHolder.RowsOfKind(range, bonus, last);
                if (rows == 0)
                    problems.Add($"no random level range holds a {(bonus ? "bonus" : "normal")} level: levels past the list have none to draw");
            }
        return problems;
    }

    private static void AddPieces(ILevelGeneratorEntry? entry, HashSet<string> into)
    {
        foreach (var unit in LevelMatrixCheck.UnitsOf(entry))
            foreach (var p in unit.unitPrefabs)
                if (p.prefab is { } reference && reference.RuntimeKeyIsValid()) into.Add(reference.Key);
    }
}
