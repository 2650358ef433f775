using Craneway.Engine;
using Craneway.Engine.Scene;

namespace Craneway.Game.Core;

/// <summary>
/// Base of a scene-wide manager: <see cref="I"/> finds the first active <typeparamref name="T"/> in the loaded
/// scenes on first use and keeps it until its object is destroyed, then searches again.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? i;

    /// <summary>The scene's manager, or null when none is active.</summary>
    public static T? I => SceneLookup.Find(ref i);

    /// <summary>Makes this component the registered instance at once (for managers that register on creation).</summary>
    protected void RegisterAsInstance() => i = (T)this;
}

/// <summary>The lazy "find once, search again when gone" lookup shared by every manager accessor.</summary>
public static class SceneLookup
{
    public static T? Find<T>(ref T? cache) where T : Component
    {
        if (!cache.IsAlive() && Runtime.IsRunning) cache = Runtime.Current.Scenes.FindFirstActive<T>();
        return cache.IsAlive() ? cache : null;
    }
}
