using Craneway.Engine.Maths;

namespace Craneway.Game.Level;

/// <summary>The material colours that make up one colour group.</summary>
[Serializable]
public sealed class ColorGroupContainer
{
    public GroupType colorGroupType;
    public List<MaterialAndColorName> memberInfos = new();

    public void SetMaterialsColors(Color newColor)
    {
        foreach (var member in memberInfos) member.SetMaterialColor(newColor);
    }
}
