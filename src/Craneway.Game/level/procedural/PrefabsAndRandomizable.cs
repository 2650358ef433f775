using Craneway.Engine.Assets;

namespace Craneway.Game.Level;

/// <summary>A unit's template; a randomizable one may be drawn again after the unit's ordered run.</summary>
[Serializable]
public sealed class PrefabsAndRandomizable
{
    public bool isRandomizable = true;
    public AssetReference? prefab;
}
