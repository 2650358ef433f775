using Craneway.Engine.Animation;
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;

namespace Craneway.Game.Level;

/// <summary>
/// A palette: one colour per group. Only <see cref="newGroupColors"/> is read in play; the rest is the authoring
/// sky gradient from which the sky and fog colours are taken.
/// </summary>
public sealed class ThemeScriptable : DataAsset
{
    /// <summary>The colour of each group, at most one entry per group (a map kept as a list so it can be authored).</summary>
    public List<ColorWithPalette> newGroupColors = new();
    public List<ColorWithPalette> colorsToAddGroupColors = new();
    public Gradient skyBoxGradient = new();
    public Color gradientZeroColor = new(0f, 0f, 0f, 0f);
    public Color gradientOneColor = new(0f, 0f, 0f, 0f);
    public Color fogColor = Color.Black;
    public float fogColorPercentageOnGradient = 50f;
    public Color groundHeightFogColor = Color.Black;
    public float groundHeightFogColorPercentageOnGradient = 50f;
    public GradientColorKey zeroKey = new(Color.White, 0f);
    public GradientColorKey oneKey = new(Color.Black, 1f);
    public GradientAlphaKey alphaZero = new(1f, 0f);
    public GradientAlphaKey alphaOne = new(1f, 1f);

    public bool TryGetGroupColor(GroupType group, out Color color)
    {
        foreach (var entry in newGroupColors)
            if (entry.groupType == group)
            {
                color = entry.color;
                return true;
            }
        color = default;
        return false;
    }

    /// <summary>Replaces the group's colour (remove, then add).</summary>
    public void SetGroupColor(GroupType group, Color color)
    {
        newGroupColors.RemoveAll(e => e.groupType == group);
        newGroupColors.Add(new ColorWithPalette { groupType = group, color = color });
    }

    // ---- authoring operations ----

    public void AddFromList()
    {
        foreach (var entry in colorsToAddGroupColors) SetGroupColor(entry.groupType, entry.color);
        colorsToAddGroupColors.Clear();
    }

    public void OnFogPercentageChanged() => fogColor = skyBoxGradient.Evaluate(fogColorPercentageOnGradient / 100f);

    public void OnHeightFogPercentageChanged()
    {
        groundHeightFogColor = skyBoxGradient.Evaluate(groundHeightFogColorPercentageOnGradient / 100f);
        SetGroupColor(GroupType.GroundHeightFog, groundHeightFogColor);
    }

    public void OnGradientColorsChanged() => AddGradientVariables();

    public void AddGradientVariables()
    {
        zeroKey.Color = gradientZeroColor;
        oneKey.Color = gradientOneColor;
        skyBoxGradient.ColorKeys = [zeroKey, oneKey];
        skyBoxGradient.AlphaKeys = [alphaZero, alphaOne];
        OnFogPercentageChanged();
        OnHeightFogPercentageChanged();
        SetGroupColor(GroupType.SkyBoxLow, skyBoxGradient.Evaluate(0f));
        SetGroupColor(GroupType.SkyBoxHigh, skyBoxGradient.Evaluate(1f));
    }

    public void SetFogColor() { }
}
