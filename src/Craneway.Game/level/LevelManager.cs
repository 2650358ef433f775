using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.Storage;
using Craneway.Game.Core;

namespace Craneway.Game.Level;

/// <summary>
/// Keeper of level progression: the count of levels passed, which level template comes next (a bonus template on
/// every fifth level), the theme pool and its advance, the bot threshold and the racer templates.
/// </summary>
public sealed class LevelManager : Component
{
    public const string LevelKey = "Level";
    public const string ThemeIndexKey = "bonusLevelIndex";
    /// <summary>The index the theme pool loops back to once it has been played through.</summary>
    public const int ThemeLoopStart = 3;
    public const float ThemeCompletePercentage = 100f;
    /// <summary>The highest level count: its level number, count + 1, still fits an int.</summary>
    public const int MaxLevelCount = int.MaxValue - 1;

    private static LevelManager? _instance;

    public static LevelManager? Instance => SceneLookup.Find(ref _instance);

    /// <summary>Levels passed, from 0; the level being played is number LevelCount + 1.</summary>
    public static int LevelCount;

    /// <summary>The level object now in the scene; none before the first level is sent.</summary>
    public static SceneObject? _currentLevel;

    /// <summary>Normal level templates under "Levels/", in play order.</summary>
    public string[] _levelNames = Array.Empty<string>();
    /// <summary>Test switch: force the level counter to <see cref="_levelIndex"/> at start.</summary>
    public bool _setStartLevel;
    public int _levelIndex;
    /// <summary>Test switch: play <see cref="_sampleLevel"/> instead of a template by name.</summary>
    public bool _useSampleLevel;
    public SceneObject? _sampleLevel;
    /// <summary>Scratch list filled by <see cref="GetLevelNames"/>.</summary>
    public string[] _tempLevelNames = Array.Empty<string>();
    /// <summary>Bonus level templates under "Bonus/".</summary>
    public string[] _bonusLevelNames = Array.Empty<string>();
    /// <summary>Bots race from this value of <see cref="LevelCount"/> on.</summary>
    public int botActivateLevelIndex = 2;
    public SceneObject? botPrefab;
    public SceneObject? playerPrefab;
    /// <summary>The ordered theme pool; at least four entries (the loop restarts at index 3).</summary>
    public List<ThemeList> levelThemePool = new();
    /// <summary>Index into <see cref="levelThemePool"/> of the current theme.</summary>
    [NonSerialized] public int bonusLevelIndex;
    /// <summary>The theme last returned by <see cref="GetLevelTheme"/>.</summary>
    [NonSerialized] public ThemeList? currentTheme;

    private bool _sentFirstLevel;

    protected override void OnCreate()
    {
        _currentLevel = null; // a new manager starts a new main scene; an older level went with the old one
        LevelCount = StoredValues.GetInt(LevelKey, 0, 0, MaxLevelCount);
        bonusLevelIndex = StoredValues.GetInt(ThemeIndexKey, 0, 0, Math.Max(0, levelThemePool.Count - 1));
        if (_setStartLevel)
        {
            LevelCount = _levelIndex;
            StoredSettings.SetInt(LevelKey, LevelCount);
        }
    }

    protected override void OnEnable()
    {
        if (_sentFirstLevel) return;
        _sentFirstLevel = true;
        SendNewLevel();
    }

    /// <summary>
    /// Replaces the level object by the one for the current count and returns its <see cref="LevelScript"/>; null
    /// when its template is missing or holds no level script.
    /// </summary>
    public LevelScript? SendNewLevel()
    {
        if (_currentLevel.IsAlive()) SceneObject.Destroy(_currentLevel);
        _currentLevel = IsBonusLevel(LevelCount) ? GetBonusData(GetBonusName()) : GetLevelData(GetLevelName());
        return GetLevel();
    }

    /// <summary>True when level count <paramref name="levelCount"/> is a bonus level (every fifth level number).</summary>
    public static bool IsBonusLevel(int levelCount) => (levelCount + 1) % 5 == 0;

    public LevelScript? GetLevel() => _currentLevel.IsAlive() ? _currentLevel!.GetComponent<LevelScript>() : null;

    /// <summary>
    /// The normal template of the current level: entry (n − n/5) mod length for level number n, so bonus levels
    /// use up no entries (the first level plays entry 1).
    /// </summary>
    public string GetLevelName()
    {
        int n = LevelCount + 1;
        return _levelNames[(n - n / 5) % _levelNames.Length];
    }

    /// <summary>The bonus template of the current level: levels 5, 10, 15 … play entries 0, 1, 2 … and wrap.</summary>
    public string GetBonusName()
    {
        int n = LevelCount + 1;
        return _bonusLevelNames[(n / 5 - 1) % _bonusLevelNames.Length];
    }

    public SceneObject? GetLevelData(string value) => Spawn(LevelNames.LevelsFolder, value);

    public SceneObject? GetBonusData(string value) => Spawn(LevelNames.BonusFolder, value);

    private SceneObject? Spawn(string folder, string name)
    {
        // A missing file is already reported by Resources.Load; the level is then left empty.
        var template = _useSampleLevel ? _sampleLevel : Resources.Load(folder + "/" + name);
        if (template is null && _useSampleLevel) Log.Error("LevelManager: the sample level is not set");
        return template is null ? null : SceneObject.Instantiate(template);
    }

    /// <summary>Counts one level passed: the current theme's level index and the counter, both saved; both stop at <see cref="MaxLevelCount"/>.</summary>
    public void IncLevelCount()
    {
        var theme = currentTheme ?? GetLevelTheme();
        if (theme.levelIndex < MaxLevelCount) theme.levelIndex++;
        theme.SaveThemeList();
        if (LevelCount < MaxLevelCount) LevelCount++;
        StoredSettings.SetInt(LevelKey, LevelCount);
    }

    public int GetLevelCount() => LevelCount;

    public bool GetAreBotsActive() => LevelCount >= botActivateLevelIndex;

    /// <summary>The road-piece references of the current level from the baked level list.</summary>
    public List<AssetReference> GetLevelPrefabs()
    {
        var holder = LevelMatrixHolder.Instance;
        if (holder is not null) return holder.GetLevel(LevelCount);
        Log.Error("LevelManager: no LevelMatrixHolder in the scene");
        return new List<AssetReference>();
    }

    /// <summary>The current theme; a complete one (100 percent or more) gives way to the next first.</summary>
    public ThemeList GetLevelTheme()
    {
        currentTheme = levelThemePool[bonusLevelIndex];
        if (currentTheme.levelOpenPercentage >= ThemeCompletePercentage) currentTheme = GetNextTheme();
        return currentTheme;
    }

    /// <summary>
    /// Moves to the next theme and resets its progress. The pool is played once in order, then indices
    /// 3 … count − 2 repeat; the last entry is never entered by advancing.
    /// </summary>
    public ThemeList GetNextTheme()
    {
        bonusLevelIndex++;
        if (bonusLevelIndex >= levelThemePool.Count - 1) bonusLevelIndex = ThemeLoopStart;
        StoredSettings.SetInt(ThemeIndexKey, bonusLevelIndex);
        currentTheme = levelThemePool[bonusLevelIndex];
        currentTheme.Reset();
        return currentTheme;
    }

    // ---- authoring tools: they read the content's source folders ----

    public static string[] GetLevelNamesFromResources(string name)
        => LevelNames.GetLevelNamesFromResources(ContentLibrary.Current.ResourcesPath, name);

    public void GetLevelNames() => _tempLevelNames = GetLevelNamesFromResources(LevelNames.LevelsFolder);

    public void SetLevelNames()
    {
        _levelNames = _tempLevelNames;
        Log.Info("Level isimleri asıl array içine aktarıldı.");
    }

    public void CheckLevelNames() => LevelNames.CheckNames(ContentLibrary.Current.ResourcesPath, LevelNames.LevelsFolder, _levelNames);

    public void GetBonuseNames() => _bonusLevelNames = GetLevelNamesFromResources(LevelNames.BonusFolder);

    public void CheckBonusNames() => LevelNames.CheckNames(ContentLibrary.Current.ResourcesPath, LevelNames.BonusFolder, _bonusLevelNames);

    /// <summary>Shuffles in place: for each i up to count − 2, swaps i with a uniform pick of [i, count − 1].</summary>
    public static void Shuffle<T>(List<T> list)
    {
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = Rng.RangeInt(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
