using Craneway.Engine.Maths;
using Craneway.Engine.Storage;
using Craneway.Game.Core;

namespace Craneway.Game.Level;

/// <summary>One theme of the pool: its palettes, its environment object and the player's progress through it.</summary>
[Serializable]
public sealed class ThemeList
{
    public const string LevelOpenPercentageKey = "levelOpenPercentage";
    public const string ThemeLevelIndexKey = "themeLevelIndex";

    public List<ThemeScriptable> themeList = new();
    /// <summary>The module unlocks this theme announces, built when the game starts.</summary>
    [NonSerialized] public List<LevelPart> unlockableLevelParts = new();
    /// <summary>Number of the environment object under "ThemeObjects/".</summary>
    public int themeEnvironmentIndexAtResources = 1;
    /// <summary>Progress through the theme, 0 … 100.</summary>
    public float levelOpenPercentage;
    /// <summary>Levels won in this theme.</summary>
    public int levelIndex;

    /// <summary>A palette drawn uniformly; none when the theme has no palette.</summary>
    public ThemeScriptable? GetRandomTheme() => themeList.Count == 0 ? null : themeList[Rng.RangeInt(0, themeList.Count)];

    /// <summary>Loads the stored progress (shared by every theme: it belongs to the current one).</summary>
    public void GetThemeList()
    {
        levelOpenPercentage = StoredValues.GetFloat(LevelOpenPercentageKey, 0f, 0f, LevelManager.ThemeCompletePercentage);
        levelIndex = StoredValues.GetInt(ThemeLevelIndexKey, 0, 0, LevelManager.MaxLevelCount);
    }

    public void SaveThemeList()
    {
        StoredSettings.SetFloat(LevelOpenPercentageKey, levelOpenPercentage);
        StoredSettings.SetInt(ThemeLevelIndexKey, levelIndex);
    }

    public void Reset()
    {
        levelIndex = 0;
        levelOpenPercentage = 0f;
        SaveThemeList();
    }
}
