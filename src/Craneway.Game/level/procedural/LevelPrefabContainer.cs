using Craneway.Engine.Assets;
using Craneway.Engine.Maths;

namespace Craneway.Game.Level;

/// <summary>One generated road piece with the colour of the module that supplied it.</summary>
public sealed class LevelPrefabContainer
{
    public AssetReference? prefabObj;
    public int unitListIndex;
    public Color moduleColor = Color.Grey;
}
