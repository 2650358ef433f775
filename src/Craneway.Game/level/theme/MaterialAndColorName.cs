using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;

namespace Craneway.Game.Level;

/// <summary>One colour property of one shared material.</summary>
[Serializable]
public sealed class MaterialAndColorName
{
    public Material? currentMat;
    public string colorPropertyString = Material.ColorProperty;

    /// <summary>Sets the property on the shared material: every object using it changes colour.</summary>
    public void SetMaterialColor(Color newColor) => currentMat?.SetColor(colorPropertyString, newColor);
}
