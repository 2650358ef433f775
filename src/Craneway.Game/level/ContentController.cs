using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;

namespace Craneway.Game.Level;

/// <summary>
/// The game's side of the asset loader: one load handle per reference, instances made from loaded templates,
/// every live instance tracked per reference, and a template released as soon as its last instance is destroyed.
/// References are map keys by identity.
/// </summary>
public sealed class ContentController : Singleton<ContentController>
{
    /// <summary>The live instances made from each reference.</summary>
    public readonly Dictionary<AssetReference, List<SceneObject>> spawnedInstances = new(ReferenceEqualityComparer.Instance);

    /// <summary>The load handle of each loaded reference; level generation reads it to see what is loaded.</summary>
    public readonly Dictionary<AssetReference, AsyncOperationHandle<SceneObject>> _asyncOperationHandles = new(ReferenceEqualityComparer.Instance);


    /// <summary>Starts loading the template; an invalid key logs "Invalid Key " + key and returns a default handle.</summary>
    public AsyncOperationHandle<SceneObject> Load(AssetReference assetReference)
    {
        if (assetReference is null || !assetReference.RuntimeKeyIsValid())
        {
            Log.Error("Invalid Key " + assetReference?.RuntimeKey);
            return default;
        }
        var handle = AssetLoader.LoadAsync<SceneObject>(assetReference);
        _asyncOperationHandles[assetReference] = handle;
        return handle;
    }

    /// <summary>Instantiates the loaded template at the origin, unrotated, without a parent; tracks it once made.</summary>
    public AsyncOperationHandle<SceneObject> SpawnFromLoadedReference(AssetReference assetReference)
    {
        var handle = AssetLoader.InstantiateAsync(assetReference, Vector3.Zero, Quaternion.Identity);
        handle.Completed += op =>
        {
            var instance = op.Result;
            if (op.Status != AsyncOperationStatus.Succeeded || instance is null) return;
            if (!spawnedInstances.TryGetValue(assetReference, out var list)) spawnedInstances[assetReference] = list = new List<SceneObject>();
            list.Add(instance);
            var notify = instance.AddComponent<NotifyOnDestroy>();
            notify.Destroyed += Remove;
            notify.AssetReference = assetReference;
        };
        return handle;
    }

    /// <summary>Loads the reference if no handle is stored for it and returns the loaded template (not an instance).</summary>
    public async Task<SceneObject?> Spawn(AssetReference? reference)
    {
        Log.Info("1");
        if (reference is null)
        {
            Log.Error("REFERENCE IS NULL");
            return null;
        }
        Log.Info("2");
        if (!reference.RuntimeKeyIsValid())
        {
            Log.Error("Invalid Key " + reference.RuntimeKey);
            return null;
        }
        Log.Info("3");
        if (!_asyncOperationHandles.ContainsKey(reference))
        {
            Log.Info("4");
            var loading = Load(reference);
            Log.Info("5");
            await loading.Task;
            Log.Info("6");
        }
        Log.Info("7");
        if (!_asyncOperationHandles.TryGetValue(reference, out var handle)) return null;
        var template = await handle.Task;
        Log.Info("8");
        return template;
    }

    /// <summary>Bookkeeping while an instance is destroyed: releases it, and the template once no instance is left.</summary>
    public void Remove(AssetReference? assetReference, NotifyOnDestroy obj)
    {
        AssetLoader.ReleaseInstance(obj.SceneObject);
        if (assetReference is null || !spawnedInstances.TryGetValue(assetReference, out var list)) return;
        list.Remove(obj.SceneObject);
        if (list.Count > 0 || !_asyncOperationHandles.TryGetValue(assetReference, out var handle)) return;
        if (handle.IsValid) AssetLoader.Release(handle);
        _asyncOperationHandles.Remove(assetReference);
    }

    /// <summary>(x, 1, z) with x and z whole numbers from −5 to 4.</summary>
    public Vector3 GetRandomPosition()
    {
        var random = Runtime.Current.Random;
        return new Vector3(random.RangeInt(-5, 5), 1f, random.RangeInt(-5, 5));
    }
}
