using Craneway.Engine.Scene;

namespace Craneway.Game.Core;

/// <summary>One effect kind of the pooler: the template to copy and how many copies to keep.</summary>
[Serializable]
public sealed class Pool
{
    public ObjectPooler.ObjectType Type;
    public SceneObject? Prefab;
    public int Size;
}
