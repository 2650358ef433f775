using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;

namespace Craneway.Game.Core;

/// <summary>
/// Ready-made copies of the short-lived effects, made once before the first frame and reused in strict rotation,
/// so a race never creates effect objects. Copies live under the pooler unless a spawn gave them a parent.
/// </summary>
public sealed class ObjectPooler : Singleton<ObjectPooler>
{
    public enum ObjectType
    {
        PlugIn = 0,
        PlugOut = 1,
        Fail = 2,
        LevelEnd = 3,
        BonusEnd = 4,
        CollectibleCollect = 5,
        MissPlug = 6,
        HitStaticObject = 7,
        BuyNewSkinParticle = 8,
        BotSpawnParticle = 9,
        CharCollectSpeedPowerUp = 10,
        CharUpgradeLevelEndParticle = 11,
        CharUpgradeGemParticle = 12,
        CollectibleCollectEnd = 13,
        OnGetUp = 14,
        HammerSlam = 15,
        TrailCollected = 16,
        MinigamePerfect = 17,
        MinigameOK = 18,
        MinigameBad = 19,
    }

    public List<Pool> Pools = new();

    /// <summary>The copies of each kind, oldest first.</summary>
    public static Dictionary<ObjectType, Queue<SceneObject>> PoolDictionary = new();

    /// <summary>The local scale each copy had when it was made; restored on every reset.</summary>
    public static readonly Dictionary<SceneObject, Vector3> objToScale = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pooler that owns <see cref="PoolDictionary"/>, and the template of each kind for replacing lost copies.</summary>
    private static ObjectPooler? owner;
    private static readonly Dictionary<ObjectType, SceneObject> Templates = new();

    protected override void OnStart()
    {
        PoolDictionary = new Dictionary<ObjectType, Queue<SceneObject>>();
        Templates.Clear();
        owner = this;
        foreach (var pool in Pools)
        {
            if (pool.Prefab is null || PoolDictionary.ContainsKey(pool.Type))
            {
                Log.Warning($"Effect pool {pool.Type} skipped: no template or a second record");
                continue;
            }
            var queue = new Queue<SceneObject>(Math.Max(pool.Size, 0));
            for (int i = 0; i < pool.Size; i++) queue.Enqueue(MakeCopy(pool.Prefab));
            PoolDictionary[pool.Type] = queue;
            Templates[pool.Type] = pool.Prefab;
        }
    }

    protected override void OnDestroy()
    {
        if (owner != this) return;
        owner = null;
        PoolDictionary = new Dictionary<ObjectType, Queue<SceneObject>>();
        Templates.Clear();
    }

    /// <summary>Copies kept of <paramref name="type"/>; 0 for a kind without a pool.</summary>
    public static int SizeOf(ObjectType type) => PoolDictionary.TryGetValue(type, out var queue) ? queue.Count : 0;

    /// <summary>
    /// Restarts the oldest copy of <paramref name="type"/> at the given pose, under <paramref name="parent"/> or else
    /// under the pooler, and moves it to the back of the rotation. An unknown kind logs "Type Yanlış" and returns null.
    /// </summary>
    public static SceneObject? SpawnFromPool(ObjectType type, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (owner is null || !PoolDictionary.TryGetValue(type, out var queue) || queue.Count == 0)
        {
            Log.Warning("Type Yanlış");
            return null;
        }
        var copy = owner.Live(type, queue.Dequeue());
        // Each spawn starts from the reset state, so an earlier parent's scale does not carry over.
        owner.TakeBack(copy);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPose: true);
        copy.Transform.SetPositionAndRotation(position, rotation);
        // Off then on again restarts the effect even while it is still playing.
        copy.SetActive(true);
        queue.Enqueue(copy);
        return copy;
    }

    /// <summary>Takes every copy back under the pooler, at its recorded scale, inactive; the rotation order is kept.</summary>
    public void ResetPooler()
    {
        foreach (var (type, queue) in PoolDictionary)
        {
            for (int i = queue.Count; i > 0; i--)
            {
                var copy = Live(type, queue.Dequeue());
                TakeBack(copy);
                queue.Enqueue(copy);
            }
        }
    }

    private void TakeBack(SceneObject copy)
    {
        copy.SetActive(false);
        copy.Transform.SetParent(Transform, keepWorldPose: true);
        copy.Transform.LocalScale = objToScale[copy];
    }

    /// <summary>A copy destroyed with a parent it was spawned under is replaced, so the kind keeps its size.</summary>
    private SceneObject Live(ObjectType type, SceneObject copy)
    {
        if (copy.IsAlive()) return copy;
        objToScale.Remove(copy);
        return MakeCopy(Templates[type]);
    }

    private SceneObject MakeCopy(SceneObject prefab)
    {
        var copy = SceneObject.Instantiate(prefab, Transform);
        objToScale[copy] = copy.Transform.LocalScale;
        copy.SetActive(false);
        return copy;
    }
}
