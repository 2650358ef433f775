using Craneway.Engine.Assets;
using Craneway.Engine.Maths;

namespace Craneway.Game.Level;

/// <summary>
/// One cell kind of the authoring matrix: a pattern, a module or a unit. Entries are shared data assets, so the
/// draw state they keep (weights, ordered-run index, last draw) carries on between every slot that uses them.
/// </summary>
public abstract class ILevelGeneratorEntry : DataAsset
{
    /// <summary>The road piece this entry hands out for a level, or none.</summary>
    public virtual LevelPrefabContainer? GetPrefab(int levelIndex) => null;

    /// <summary>Cell colour in the matrix view.</summary>
    public virtual Color GetColor() => new(0f, 1f, 0f, 1f);

    /// <summary>Restarts the ordered run of every unit reached from this entry.</summary>
    public virtual void ClearIndex() { }
}
