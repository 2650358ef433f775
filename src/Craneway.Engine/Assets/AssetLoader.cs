using System.Numerics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Assets;

/// <summary>
/// Loads templates by asset reference without blocking: every request returns a handle at once and completes in
/// the frame loop on the main thread (headless: in a later frame). Instances made here are released with
/// <see cref="ReleaseInstance"/>, load handles with <see cref="Release{T}"/>; a template stays loaded while a handle
/// or an instance holds it.
/// </summary>
public static class AssetLoader
{
    private static AssetLoaderSystem System => ContentLibrary.Current.Loader;

    /// <summary>How many requests complete per frame at most, in a host without a wall clock.</summary>
    public static int OperationsPerFrame
    {
        get => System.OperationsPerFrame;
        set => System.OperationsPerFrame = Math.Max(1, value);
    }

    /// <summary>Wall-clock seconds a frame spends on requests (at least one) in a host with a wall clock.</summary>
    public static double SecondsPerFrame
    {
        get => System.SecondsPerFrame;
        set => System.SecondsPerFrame = Math.Max(0, value);
    }

    /// <summary>Requests not yet complete.</summary>
    public static int Pending => System.Pending;

    /// <summary>Loads the template (or a component on its root, or a data asset) the reference names.</summary>
    public static AsyncOperationHandle<T> LoadAsync<T>(AssetReference? reference) where T : class => System.Load<T>(reference?.Key ?? "");

    public static AsyncOperationHandle<T> LoadAsync<T>(string key) where T : class => System.Load<T>(key ?? "");

    /// <summary>Instantiates the template at a world pose, optionally under a parent.</summary>
    public static AsyncOperationHandle<SceneObject> InstantiateAsync(AssetReference? reference, Vector3 position, Quaternion rotation, Transform? parent = null)
        => System.Instantiate(reference?.Key ?? "", parent, false, (position, rotation));

    /// <summary>Instantiates the template with its own pose, under <paramref name="parent"/> (keeping its world pose when asked).</summary>
    public static AsyncOperationHandle<SceneObject> InstantiateAsync(AssetReference? reference, Transform? parent = null, bool inWorldSpace = false)
        => System.Instantiate(reference?.Key ?? "", parent, inWorldSpace, null);

    /// <summary>Destroys an instance made by the loader and lets go of its template; false for any other object.</summary>
    public static bool ReleaseInstance(SceneObject? instance) => System.ReleaseInstance(instance);

    /// <summary>Gives up a load handle: it becomes invalid, and the template unloads once nothing else holds it.</summary>
    public static void Release<T>(AsyncOperationHandle<T> handle) where T : class => System.Release(handle.Operation);

    /// <summary>How many handles and instances keep the template at <paramref name="key"/> loaded.</summary>
    public static int ReferenceCount(string key) => System.ReferenceCount(key);

    public static bool IsLoaded(string key) => System.ReferenceCount(key) > 0;
}
