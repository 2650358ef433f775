/*
 * Resolves a layer index once when enabled, then on each trigger entry from that layer looks for a
 * non-bot racer and, if found, ends the race with haptics and an effect.
 */
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Game.Core;
using Craneway.Game.Level;

namespace Craneway.Game.VehicleRace;

/// <summary>The vehicle race's level-end line: the hero's controller crossing it ends the race on the progress bar.</summary>
public sealed class TriggerLevelEnd : Component, ITriggerListener
{
    public const string LayerName = "CharacterController";
    public const string MissingLayerMessage = "ERROR: COULDN'T FIND CHARACTER CONTROLLER LAYER";

    public int layer = -1;

    private bool _resolved;

    protected override void OnEnable()
    {
        // Later enables keep the first lookup's result, even a failed one, so the error is logged
        // at most once per component.
        if (_resolved) return;
        _resolved = true;
        layer = Layers.NameToIndex(LayerName);
        if (layer < 0) Log.Error(MissingLayerMessage);
    }

    public void OnTriggerEnter(Collider other)
    {
        // While the layer is unresolved (-1) every entry is ignored, so the line does nothing.
        if (layer < 0 || other.Layer != layer) return;
        // The collider may sit below the racer's object, hence the search through parents.
        var racer = other.SceneObject.GetComponentInParent<CharacterScript>();
        if (racer is null || racer.isBot) return;
        ProgressBarManager.Instance?.EndGame();
        HapticsOutput.Play(HapticKind.Success);
        ObjectPooler.SpawnFromPool(ObjectPooler.ObjectType.LevelEnd, Transform.Position, Transform.Rotation);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
