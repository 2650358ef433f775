using System.Collections;
using Craneway.Engine.Diagnostics;

namespace Craneway.Engine.Scene;

/// <summary>
/// The scenes by build index, the loaded ones and the one new objects go into. A scene is defined by a builder
/// routine that fills it; loading runs the builder across frames with the scene dormant.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, (string name, Func<Scene, IEnumerator> build)> _definitions = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _loading = new();

    internal SceneManager()
    {
        Persistent = new Scene(-1, "KeepAcrossScenes") { IsActivated = true };
        ActiveScene = new Scene(-2, "Untitled") { IsActivated = true };
        _loaded.Add(Persistent);
        _loaded.Add(ActiveScene);
    }

    /// <summary>Holds the objects kept across scene changes.</summary>
    public Scene Persistent { get; }

    /// <summary>Where objects created without a parent go.</summary>
    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>Raised after a scene has been activated and has replaced the previous ones.</summary>
    public event Action<Scene>? Activated;

    public void Define(int index, string name, Func<Scene, IEnumerator> build) => _definitions[index] = (name, build);

    public bool IsDefined(int index) => _definitions.ContainsKey(index);

    /// <summary>Builds and activates a scene at once.</summary>
    public Scene Load(int index)
    {
        var op = LoadAsync(index);
        while (!op.IsBuilt) Step(op);
        Activate(op);
        return op.Scene;
    }

    /// <summary>Starts building a scene in the background; it activates once built and allowed.</summary>
    public SceneLoadOperation LoadAsync(int index)
    {
        if (!_definitions.TryGetValue(index, out var def))
            throw new ArgumentOutOfRangeException(nameof(index), index, "no scene is defined with this build index");
        var scene = new Scene(index, def.name);
        var op = new SceneLoadOperation(scene, def.build(scene));
        _loading.Add(op);
        return op;
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
        Lifecycle.RefreshActive(root);
    }

    /// <summary>One chunk of building for every pending load; activates the ones that are ready and allowed.</summary>
    internal void Advance()
    {
        for (int i = 0; i < _loading.Count; i++)
        {
            var op = _loading[i];
            if (!op.IsBuilt) Step(op);
            if (op.IsBuilt && op.AllowActivation) Activate(op);
        }
        _loading.RemoveAll(static op => op.IsDone);
    }

    private static void Step(SceneLoadOperation op)
    {
        try
        {
            if (op.Builder!.MoveNext()) op.ReportBuilt(op.Builder.Current);
            else op.MarkBuilt();
        }
        catch (Exception e)
        {
            Log.Error($"building {op.Scene} failed: {e}");
            op.MarkBuilt();
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        if (op.IsDone) return;
        for (int i = _loaded.Count - 1; i >= 0; i--)
        {
            var old = _loaded[i];
            if (old == Persistent) continue;
            Unload(old);
            _loaded.RemoveAt(i);
        }
        var scene = op.Scene;
        _loaded.Add(scene);
        ActiveScene = scene;
        scene.IsActivated = true;
        // A copy: a root's creation may move it to the persistent scene, which would skip the root after it.
        foreach (var root in scene.Roots.ToArray()) Lifecycle.RefreshActive(root);
        op.IsDone = true;
        Log.Info($"Scene '{scene.Name}' ({scene.Index}) is active at {Runtime.Current.Clock.Time:0.00} s");
        Activated?.Invoke(scene);
    }

    private static void Unload(Scene scene)
    {
        var roots = scene.Roots;
        while (roots.Count > 0) Lifecycle.DestroyNow(roots[^1]);
        scene.IsActivated = false;
    }

    /// <summary>Destroys everything, survivors included (runtime shutdown).</summary>
    internal void UnloadAll()
    {
        _loading.Clear();
        foreach (var s in _loaded) Unload(s);
    }

    /// <summary>First active component of type T in every loaded scene, depth first in root order.</summary>
    /// <remarks>Walked by index: a manager looked up mid-race and not found (none in this level) allocates nothing.</remarks>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var scene in _loaded)
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>Every active object with the tag, in scene order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        foreach (var scene in _loaded)
            foreach (var root in scene.Roots) CollectTagged(root, tag, result);
        return result;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> result)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.CompareTag(tag)) result.Add(obj);
        foreach (var c in obj.Transform.Children) CollectTagged(c.SceneObject, tag, result);
    }
}
