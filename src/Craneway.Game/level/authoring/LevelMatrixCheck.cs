/*
 * Replays the matrix rows for each repeat without generating anything, then inspects the list
 * already baked. The first pass finds patterns with nothing to choose and counts how often each
 * unit could be asked for a template; the count is then held against what the unit can supply. The
 * remaining passes test the baked template references and the random ranges. Problems are
 * collected, not thrown, so an empty list means that nothing was found.
 */
using Craneway.Engine.Assets;

namespace Craneway.Game.Level;

/// <summary>
/// Authoring checks of the matrix and the baked list: the faults that would make generation drop pieces or the
/// game fail to build a level. One line per problem.
/// </summary>
public static class LevelMatrixCheck
{
    public static List<string> Check(LevelMatrixManager matrix, LevelMatrixHolder holder, ContentLibrary library)
    {
        var problems = new List<string>();
        var servings = new Dictionary<LevelUnit, int>();
        // A repeat count of zero or less still checks the rows once.
        int repeat = Math.Max(1, holder.repeatTime);
        for (int r = 0; r < repeat; r++)
            for (int j = 0; j < matrix.holders.Count; j++)
            {
                // The index runs on across repeats, so with 10 rows, row 3 of the third pass is
                // level 23, and a module may be eligible in one pass but not in another.
                int levelIndex = j + r * matrix.holders.Count;
                for (int s = 0; s < LevelElementHolder.SlotCount; s++)
                {
                    var entry = matrix.holders[j].GetSlot(s);
                    if (entry is PatternType pattern && !AnyEligible(pattern, levelIndex))
                        problems.Add($"row {j} slot {s}: {pattern} has no module that can be chosen at level index {levelIndex}");
                    // A pattern adds one serving for each module that has a unit, eligible or not,
                    // so the count is a worst case.
                    foreach (var unit in UnitsOf(entry)) servings[unit] = servings.GetValueOrDefault(unit) + 1;
                }
            }

        foreach (var (unit, most) in servings)
            if (most > unit.unitPrefabs.Count && !CanDrawForever(unit))
                problems.Add($"{unit} may serve {most} slots but holds {unit.unitPrefabs.Count} template(s) and cannot keep drawing at random: give it two randomizable templates (or exactly one template)");

        for (int k = 0; k < holder.levels.Count; k++)
            for (int s = 0; s < LevelInFinalList.SlotCount; s++)
                if (holder.levels[k].GetPrefab(s) is { } reference && reference.RuntimeKeyIsValid() && !library.Exists(reference.Key))
                    problems.Add($"level {k} slot {s}: '{reference.Key}' names no template");

        if (holder.randomLevelIntervals.Count == 0)
            problems.Add("no random level range: levels past the baked list replay its last level");
        // Both ends are inclusive: with 20 levels, 0 to 19 passes and 5 to 20 is reported.
        foreach (var range in holder.randomLevelIntervals)
            if (range.x < 0 || range.y >= holder.levels.Count || range.x > range.y)
                problems.Add($"random level range {range} lies outside the baked list of {holder.levels.Count} level(s)");
        return problems;
    }

    private static bool AnyEligible(PatternType pattern, int levelIndex)
    {
        foreach (var module in pattern.levelModules)
            if (module.CanGetModule(levelIndex)) return true;
        return false;
    }

    /// <summary>After its ordered run a unit draws forever when it has one template, or two randomizable ones.</summary>
    private static bool CanDrawForever(LevelUnit unit)
    {
        int randomizable = 0;
        foreach (var p in unit.unitPrefabs) if (p.isRandomizable) randomizable++;
        // A lone template counts only if it is randomizable, and a unit with no templates gives
        // false.
        return unit.unitPrefabs.Count < 2 ? randomizable > 0 : randomizable >= 2;
    }

    internal static IEnumerable<LevelUnit> UnitsOf(ILevelGeneratorEntry? entry)
    {
        switch (entry)
        {
            case LevelUnit unit: yield return unit; break;
            case LevelModule { levelUnit: { } unit }: yield return unit; break;
            case PatternType pattern:
                foreach (var module in pattern.levelModules)
                    if (module.levelUnit is { } u) yield return u;
                break;
        }
    }
}
