/*
 * Checks theme data at three points: progress kept in stored settings, the random draw of a
 * palette, and the colours a palette derives from its gradient. xUnit constructs the class anew
 * for each fact, so the runtime field is created before a test body runs and disposed after it.
 * The storage test writes settings first and then loads, saves and resets one ThemeList, so each
 * step starts from what the step before left.
 */
using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Storage;
using Craneway.Game.Level;

namespace Craneway.Game.Tests.Level;

public sealed class ThemeDataTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 2 });

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void ThemeProgressIsStoredUnderOnePairOfKeysAndResetToZero()
    {
        StoredSettings.SetFloat("levelOpenPercentage", 60f);
        StoredSettings.SetInt("themeLevelIndex", 3);
        var theme = new ThemeList();

        theme.GetThemeList();
        Assert.Equal((60f, 3), (theme.levelOpenPercentage, theme.levelIndex));

        theme.levelOpenPercentage = 80f;
        theme.levelIndex = 4;
        theme.SaveThemeList();
        Assert.Equal((80f, 4), (StoredSettings.GetFloat("levelOpenPercentage"), StoredSettings.GetInt("themeLevelIndex")));

        theme.Reset();
        Assert.Equal((0f, 0), (theme.levelOpenPercentage, theme.levelIndex));
        // The -1 defaults tell a stored zero from a missing key: had Reset deleted the keys, these
        // reads would give -1 instead of 0.
        Assert.Equal((0f, 0), (StoredSettings.GetFloat("levelOpenPercentage", -1f), StoredSettings.GetInt("themeLevelIndex", -1)));
    }

    [Fact]
    public void EveryPaletteOfAThemeIsDrawnAndAnEmptyThemeDrawsNone()
    {
        var a = new ThemeScriptable();
        var b = new ThemeScriptable();
        var theme = new ThemeList { themeList = { a, b } };

        // With two equally likely palettes, 50 draws would miss one of them with a chance of only
        // 2 in 2^50.
        var drawn = Enumerable.Range(0, 50).Select(_ => theme.GetRandomTheme()).Distinct().ToList();

        Assert.Equal(2, drawn.Count);
        Assert.Null(new ThemeList().GetRandomTheme());
    }

    [Fact]
    public void TheGradientSetsSkyAndFogColoursAndTheInboxReplacesGroupColours()
    {
        var palette = new ThemeScriptable
        {
            gradientZeroColor = new Color(1f, 0f, 0f),
            gradientOneColor = new Color(0f, 0f, 1f),
            fogColorPercentageOnGradient = 25f,
        };
        palette.SetGroupColor(GroupType.Ground, Color.Red);
        palette.colorsToAddGroupColors.Add(new ColorWithPalette { groupType = GroupType.Ground, color = Color.Green });

        palette.AddGradientVariables();
        palette.AddFromList();

        Assert.True(palette.TryGetGroupColor(GroupType.SkyBoxLow, out var low));
        Assert.True(palette.TryGetGroupColor(GroupType.SkyBoxHigh, out var high));
        Assert.True(palette.TryGetGroupColor(GroupType.GroundHeightFog, out var heightFog));
        Assert.Equal((new Color(1f, 0f, 0f), new Color(0f, 0f, 1f)), (low, high));
        // A quarter of the way from red to blue: red 1 - 0.25 = 0.75, blue 0.25.
        Assert.Equal(new Color(0.75f, 0f, 0.25f), palette.fogColor);
        // The height fog colour equals the gradient's midpoint here, not the 25 percent point that
        // fogColor takes.
        Assert.Equal(new Color(0.5f, 0f, 0.5f), heightFog);
        Assert.True(palette.TryGetGroupColor(GroupType.Ground, out var ground));
        Assert.Equal(Color.Green, ground);
        // The inbox entry must replace the red one set earlier; an appended second Ground entry
        // would fail here.
        Assert.Single(palette.newGroupColors, e => e.groupType == GroupType.Ground);
        Assert.Empty(palette.colorsToAddGroupColors);
    }
}
