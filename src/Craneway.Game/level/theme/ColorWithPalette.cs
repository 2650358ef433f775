using Craneway.Engine.Maths;

namespace Craneway.Game.Level;

/// <summary>The colour of one group in a palette.</summary>
[Serializable]
public sealed class ColorWithPalette
{
    public GroupType groupType = GroupType.Ground;
    public Color color;
}
