using Craneway.Engine.Diagnostics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Game.Core;
using Craneway.Game.Racer;
using Craneway.Game.Services;

namespace Craneway.Game.LevelEnd;

/// <summary>
/// The end of a bonus track, reacting to ragdoll bodies while the race runs. A winning end passes the level for the
/// hero (straight to the game flow, without the racer's own win and its bonus); a losing one fails it. Bots that reach
/// it stop, and at a losing end they leave the course.
/// </summary>
public sealed class TriggerBonusEndOrLose : Component, ITriggerListener
{
    public const string MissingLayerMessage = "ERROR: COULDN'T FIND Puppet LAYER";

    /// <summary>True: passing it wins the level; false: reaching it fails it.</summary>
    public bool isTriggerWin = true;
    [NonSerialized] public int layer = -1;
    [NonSerialized] public bool isActivated;
    [NonSerialized] public List<TimingCharacterScript> charScripts = new(3);

    protected override void OnEnable()
    {
        layer = Layers.NameToIndex(GameLayers.RagdollName);
        if (layer < 0) Log.Error(MissingLayerMessage);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (layer < 0 || other.Layer != layer || !GameManager.CanPlay || isActivated) return;
        var racer = other.SceneObject.GetComponentInParent<TimingCharacterScript>();
        if (racer is null || charScripts.Contains(racer)) return;
        charScripts.Add(racer);

        if (racer.isBot)
        {
            if (racer.charControlTiming is { } control) control.canPlay = false;
            if (!isTriggerWin) racer.SceneObject.SetActive(false);
            return;
        }
        if (isTriggerWin)
        {
            isActivated = true;
            if (GameManager.I?.isHapticEnabled ?? false) HapticsOutput.Play(HapticKind.Success);
            GameManager.I?.LevelPassed();
            ObjectPooler.SpawnFromPool(ObjectPooler.ObjectType.BonusEnd, Transform.Position, Transform.Rotation);
            SoundManager.I?.Play("winSound");
            return;
        }
        if (GameManager.I?.isHapticEnabled ?? false) HapticsOutput.Play(HapticKind.Failure);
        PlayerThirdPerson.I?.StopCameraFollow();
        GameManager.I?.Fail();
        var at = other.Transform;
        ObjectPooler.SpawnFromPool(ObjectPooler.ObjectType.Fail, at.Position, at.Rotation);
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }
}
