namespace Craneway.Engine.Scene;

/// <summary>A set of root objects loaded together. Objects of a scene that is not activated yet are dormant.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(int index, string name) { Index = index; Name = name; }

    public int Index { get; }
    public string Name { get; }
    public bool IsActivated { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates an empty root object in this scene.</summary>
    public SceneObject CreateObject(string name)
    {
        var obj = new SceneObject(name);
        AddRoot(obj);
        Lifecycle.RefreshActive(obj);
        return obj;
    }

    /// <summary>Copies <paramref name="original"/> as a root of this scene at its stored pose.</summary>
    public SceneObject Instantiate(SceneObject original) => Instantiator.Clone(original, null, false, null, this);

    internal void AddRoot(SceneObject obj)
    {
        obj.SetSceneRecursive(this);
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    public override string ToString() => $"scene {Index} '{Name}'";
}
