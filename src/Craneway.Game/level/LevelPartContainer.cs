using Craneway.Engine.Assets;
using Craneway.Engine.Scene;
using Craneway.Game.Core;

namespace Craneway.Game.Level;

/// <summary>
/// Builds every theme's unlock list from the module assets when the game starts (theme t announces the modules
/// of overall levels 5t … 5t + 4) and switches the showcase objects of the unlock display.
/// </summary>
public sealed class LevelPartContainer : Singleton<LevelPartContainer>
{
    public const string ModulesFolder = "Procedural";
    public const int LevelsPerTheme = 5;

    /// <summary>Showcases of the module unlocked now, by showcase index.</summary>
    public List<SceneObject> unlockPartObjectsFirstScene = new();
    /// <summary>Showcases of the next module, by showcase index; at least as many as the first list.</summary>
    public List<SceneObject> unlockPartObjectsSecondScene = new();
    public SceneObject? firstScene;
    public SceneObject? secondScene;

    // The level manager (and its theme pool) is looked up here rather than on creation; the first level asks for the
    // unlock icons only once its course is built.
    protected override void OnStart() => SetThemeUnlockables();

    public void SetThemeUnlockables()
    {
        if (LevelManager.Instance is not { } manager) return;
        SetThemeUnlockables(Resources.LoadAll<LevelModule>(ModulesFolder), manager.levelThemePool);
    }

    /// <summary>Replaces every theme's unlock list by the modules of <paramref name="modules"/> with an unlock index.</summary>
    public static void SetThemeUnlockables(IEnumerable<LevelModule> modules, List<ThemeList> themes)
    {
        var sorted = new List<LevelModule>();
        foreach (var m in modules)
            if (m.unlockLevelIndex >= 0 && !sorted.Contains(m)) sorted.Add(m);
        // A stable sort: equal indices keep their load order.
        var ordered = sorted.OrderBy(m => m.unlockLevelIndex).ToList();

        foreach (var theme in themes) theme.unlockableLevelParts.Clear();
        for (int t = 0; t < themes.Count; t++)
            for (int j = 0; j < ordered.Count; j++)
            {
                var m = ordered[j];
                if (m.unlockLevelIndex < LevelsPerTheme * t || m.unlockLevelIndex > LevelsPerTheme * t + LevelsPerTheme - 1) continue;
                var next = j + 1 < ordered.Count ? ordered[j + 1] : null;
                var part = new LevelPart();
                part.SetLevelPart(m.openName, next?.openName ?? LevelPart.NoNextName, m.unlockLevelIndex % LevelsPerTheme,
                    m.openIndexOfItsPrefab, next?.openIndexOfItsPrefab ?? -1,
                    next is null ? 0 : next.unlockLevelIndex - m.unlockLevelIndex);
                themes[t].unlockableLevelParts.Add(part);
            }
    }

    public void ActivateUnlockPart(int thisIndex, int nextIndex)
    {
        DeactivateAllParts();
        if (thisIndex >= 0 && thisIndex < unlockPartObjectsFirstScene.Count) unlockPartObjectsFirstScene[thisIndex]?.SetActive(true);
        if (nextIndex >= 0 && nextIndex < unlockPartObjectsSecondScene.Count) unlockPartObjectsSecondScene[nextIndex]?.SetActive(true);
    }

    public void DeactivateAllParts()
    {
        for (int k = 0; k < unlockPartObjectsFirstScene.Count; k++)
        {
            unlockPartObjectsFirstScene[k]?.SetActive(false);
            if (k < unlockPartObjectsSecondScene.Count) unlockPartObjectsSecondScene[k]?.SetActive(false);
        }
    }

    /// <summary>The number of showcases of the next module.</summary>
    public int GetUnlockPartCount() => unlockPartObjectsSecondScene.Count;
}
