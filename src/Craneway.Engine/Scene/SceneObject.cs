using System.Numerics;

namespace Craneway.Engine.Scene;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a transform and a list of components.
/// Objects outside any loaded scene (templates, a scene still loading) are never active in the hierarchy.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    private bool _activeSelf = true;
    internal bool ActiveCached;
    internal bool PendingDestroy;
    internal bool Dying;
    internal readonly List<Component> ComponentList = new();
    /// <summary>How many of its components take trigger and collision callbacks: the physics events skip objects with none.</summary>
    internal int TriggerListeners, CollisionListeners;
    internal Scene? OwnerScene;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = DefaultTag;

    private int _layer;
    /// <summary>Layer index 0…31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0…31");
            _layer = value;
        }
    }

    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => ComponentList;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveCached;

    /// <summary>The scene this object belongs to (the root's scene), or null for a template.</summary>
    public Scene? Scene => OwnerScene;

    public override bool IsPendingDestroy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.PendingDestroy) return true;
            return false;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        Lifecycle.RefreshActive(this);
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal bool ComputeActive()
    {
        if (!_activeSelf || IsDestroyed || Dying) return false;
        var parent = Transform.Parent;
        if (parent is not null) return parent.SceneObject.ActiveCached;
        return OwnerScene is not null && OwnerScene.IsActivated;
    }

    // ---- creation ----

    /// <summary>Creates an empty object in the active scene, or under <paramref name="parent"/>.</summary>
    public static SceneObject Create(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPose: false);
        else
        {
            Runtime.Current.Scenes.ActiveScene.AddRoot(obj);
            Lifecycle.RefreshActive(obj);
        }
        return obj;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        component.SceneObject = this;
        ComponentTypeInfo.Of(component.GetType()); // looked up now (that allocates), not when it first starts mid-race
        ComponentList.Add(component);
        CountListeners(component, 1);
        if (ActiveCached) Lifecycle.Activate(component);
        return component;
    }

    internal void CountListeners(Component component, int change)
    {
        if (component is Physics.ITriggerListener) TriggerListeners += change;
        if (component is Physics.ICollisionListener) CollisionListeners += change;
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent is not null)
        {
            OwnerScene?.RemoveRoot(this);
            SetSceneRecursive(parent.SceneObject.OwnerScene);
        }
        else if (OwnerScene is not null) OwnerScene.AddRoot(this);
        Lifecycle.RefreshActive(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        OwnerScene = scene;
        foreach (var c in Transform.Children) c.SceneObject.SetSceneRecursive(scene);
    }

    // ---- lookups ----

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>First component of type T on this object or below it, depth first; inactive objects only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveCached) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveCached) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    // ---- destruction and cloning ----

    /// <summary>Destroys the object and everything under it at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) { if (obj is not null) Lifecycle.RequestDestroy(obj); }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component) { if (component is not null) Lifecycle.RequestDestroy(component); }

    /// <summary>Destroys at once; for tools and tests only, never during a race.</summary>
    public static void DestroyImmediate(SceneObject? obj) { if (obj is not null) Lifecycle.DestroyNow(obj); }
    public static void DestroyImmediate(Component? component) { if (component is not null) Lifecycle.DestroyNow(component); }

    public static SceneObject Instantiate(SceneObject original) => Instantiator.Clone(original, null, false, null);
    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool keepWorldPose = false)
        => Instantiator.Clone(original, parent, keepWorldPose, null);
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Instantiator.Clone(original, parent, false, (position, rotation));

    public static T Instantiate<T>(T original) where T : Component
        => Instantiator.CloneComponent(original, null, false, null);
    public static T Instantiate<T>(T original, Transform? parent, bool keepWorldPose = false) where T : Component
        => Instantiator.CloneComponent(original, parent, keepWorldPose, null);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
        => Instantiator.CloneComponent(original, parent, false, (position, rotation));

    /// <summary>Keeps the object's root alive across scene changes.</summary>
    public static void KeepAcrossScenes(SceneObject obj) => Runtime.Current.Scenes.MoveToPersistent(obj.Transform.Root.SceneObject);

    public override string ToString() => $"SceneObject '{Name}'";
}
