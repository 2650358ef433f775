using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Racer;
using Quaternion = System.Numerics.Quaternion;

namespace Craneway.Game.Meta;

/// <summary>
/// The trail pickup of a trail level: shown only on trail levels, it puts the level's trail on the first racer
/// through it (the hero's lane holds it), for this level.
/// </summary>
public sealed class TrailChanger : Component, ITriggerListener
{
    /// <summary>The pickup has been taken.</summary>
    [NonSerialized] public bool isActivated;

    private TrailLevelCheckDelegate? _onCheck;

    protected override void OnStart()
    {
        if (TrailManager.I is not { } trails)
        {
            SceneObject.SetActive(false);
            return;
        }
        _onCheck ??= OnTrailLevelCheckEnd;
        trails.OnTrailLevelCheckEnd += _onCheck;
        SceneObject.SetActive(false); // until the level's decision
    }

    /// <summary>The level's trail decision: shown exactly on a trail level.</summary>
    public void OnTrailLevelCheckEnd() => SceneObject.SetActive(TrailManager.I?.isTrailLevel ?? false);

    public void OnTriggerEnter(Collider other)
    {
        if (isActivated) return;
        int mask = TimingGameControl.I?.puppetLayer is int layers and not 0 ? layers : GameLayers.RagdollMask;
        if (!Layers.InMask(other.Layer, mask)) return;
        var racer = other.SceneObject.GetComponentInParent<TimingCharacterScript>();
        if (racer is null) return;
        isActivated = true;
        racer.GetComponent<Customizable>()?.EquipTrail(TrailManager.I?.GetThisLevelTrail());
        var body = racer.charControllerRb?.Transform ?? racer.Transform;
        ObjectPooler.SpawnFromPool(ObjectPooler.ObjectType.TrailCollected, body.Position, Quaternion.Identity, body);
        SceneObject.SetActive(false);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
