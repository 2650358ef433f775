using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Level;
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
    private SceneObject? _trail;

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

    /// <summary>
    /// The level's trail decision: shown exactly on a trail level, which also copies the level's trail then, switched
    /// off under the pickup, so the racer who takes it mid-race is handed a trail ready made.
    /// </summary>
    public void OnTrailLevelCheckEnd()
    {
        bool shown = TrailManager.I?.isTrailLevel ?? false;
        SceneObject.SetActive(shown);
        if (!shown || _trail.IsAlive() || TrailManager.I?.GetThisLevelTrail() is not { } template) return;
        _trail = SceneObject.Instantiate(template, Transform.Position, Quaternion.Identity, Transform);
        _trail.SetActive(false);
        if (LevelManager.Instance?.GetLevel() is not { } level) return;
        MakeRoom(level.playerCharScript);
        foreach (var bot in level.levelBots) MakeRoom(bot.charScript);
    }

    // The trail and the pickup's effect hang on the racer who takes it: every racer gets the room for them now.
    private static void MakeRoom(TimingCharacterScript? racer)
    {
        if (racer is null) return;
        var body = racer.charControllerRb?.Transform ?? racer.Transform;
        body.ReserveChildren(body.ChildCount + ObjectPooler.SizeOf(ObjectPooler.ObjectType.TrailCollected));
        if (racer.GetComponent<Customizable>() is not { } wardrobe) return;
        var at = wardrobe.trailInstanceParent ?? wardrobe.Transform;
        at.ReserveChildren(at.ChildCount + 1); // the trail worn until then goes at the end of the frame
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isActivated) return;
        int mask = TimingGameControl.I?.puppetLayer is int layers and not 0 ? layers : GameLayers.RagdollMask;
        if (!Layers.InMask(other.Layer, mask)) return;
        var racer = other.SceneObject.GetComponentInParent<TimingCharacterScript>();
        if (racer is null) return;
        isActivated = true;
        if (racer.GetComponent<Customizable>() is { } wardrobe)
        {
            if (_trail.IsAlive()) wardrobe.WearTrail(_trail!);
            else wardrobe.EquipTrail(TrailManager.I?.GetThisLevelTrail());
            _trail = null;
        }
        var body = racer.charControllerRb?.Transform ?? racer.Transform;
        ObjectPooler.SpawnFromPool(ObjectPooler.ObjectType.TrailCollected, body.Position, Quaternion.Identity, body);
        SceneObject.SetActive(false);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
