using Craneway.Engine.Assets;

namespace Craneway.Game.Level;

/// <summary>The authored, ordered theme pool ("Themes/ThemePool"), for the level catalogue to take its themes from.</summary>
public sealed class ThemePool : DataAsset
{
    public List<ThemeList> levelThemePool = new();
}
