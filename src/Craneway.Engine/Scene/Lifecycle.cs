using Craneway.Engine.Diagnostics;

namespace Craneway.Engine.Scene;

/// <summary>
/// Activation, enabling and destruction of objects and components, with the callbacks they cause.
/// All of it runs on the main thread inside the runtime's frame.
/// </summary>
internal static class Lifecycle
{
    /// <summary>Recomputes the active-in-hierarchy state of <paramref name="obj"/> and its subtree, calling back on changes.</summary>
    public static void RefreshActive(SceneObject obj)
    {
        bool now = obj.ComputeActive();
        if (now == obj.ActiveCached) return;
        obj.ActiveCached = now;
        var comps = obj.ComponentList;
        if (now)
        {
            int count = comps.Count;
            for (int i = 0; i < count && i < comps.Count; i++)
            {
                if (!obj.ActiveCached) return; // a callback switched the object off again
                Activate(comps[i]);
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.Created && c.Enabled && !c.IsDestroyed) Disable(c);
                c.StopAllRoutines();
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (obj.ActiveCached != now) return; // a child's callback flipped us; that pass handled the rest
            RefreshActive(children[i].SceneObject);
        }
    }

    /// <summary>A component on an object that is active in the hierarchy: creation once, then enable.</summary>
    public static void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            Guard(c, "creation", static x => x.CallCreate());
            if (!c.SceneObject.ActiveCached || c.IsDestroyed) return;
        }
        if (c.Enabled) Enable(c);
    }

    public static void Enable(Component c)
    {
        var rt = Runtime.Current;
        if (c.Started) rt.Register(c);
        else if (!c.InStartQueue) { c.InStartQueue = true; rt.StartQueue.Add(c); }
        Guard(c, "enable", static x => x.CallEnable());
    }

    public static void Disable(Component c)
    {
        Runtime.Current.Unregister(c);
        Guard(c, "disable", static x => x.CallDisable());
    }

    public static void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        Runtime.Current.DestroyQueue.Add(obj);
    }

    public static void RequestDestroy(Component c)
    {
        if (c.IsDestroyed || c.PendingDestroy) return;
        c.PendingDestroy = true;
        Runtime.Current.DestroyQueue.Add(c);
    }

    /// <summary>Destroys an object and its subtree now: disable callbacks, then destruction callbacks, then removal.</summary>
    public static void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.PendingDestroy = true;
        if (obj.ActiveCached)
        {
            obj.Dying = true;
            RefreshActive(obj);
        }
        CallDestroy(obj);
        obj.Transform.DetachFromParentForDestroy();
        obj.Scene?.RemoveRoot(obj);
        MarkDestroyed(obj);
    }

    public static void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Created && c.Enabled && c.SceneObject.ActiveCached) Disable(c);
        c.StopAllRoutines();
        if (c.Created) Guard(c, "destruction", static x => x.CallDestroy());
        Runtime.Current.Unregister(c);
        c.IsDestroyed = true;
        if (c.SceneObject.ComponentList.Remove(c)) c.SceneObject.CountListeners(c, -1);
    }

    private static void CallDestroy(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            c.StopAllRoutines();
            if (c.Created) Guard(c, "destruction", static x => x.CallDestroy());
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CallDestroy(children[i].SceneObject);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        obj.ActiveCached = false;
        obj.Transform.IsDestroyed = true;
        var rt = Runtime.Current;
        foreach (var c in obj.ComponentList)
        {
            rt.Unregister(c);
            c.IsDestroyed = true;
        }
        foreach (var child in obj.Transform.Children) MarkDestroyed(child.SceneObject);
    }

    /// <summary>Runs one callback; an exception is logged with the component it came from and does not stop the frame.</summary>
    public static void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Failed(c, what, e); }
    }

    public static void Failed(Component c, string what, Exception e) => Log.Error($"{c} failed in {what}: {e}");
}
