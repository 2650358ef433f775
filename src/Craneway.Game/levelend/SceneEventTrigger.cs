using Craneway.Engine.Assets;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Racer;

namespace Craneway.Game.LevelEnd;

/// <summary>
/// A volume that calls the operations the course binds to it when a racer's body enters it (the hero only, unless
/// told otherwise), once per level: the way a course starts something that no code calls, such as the fill minigame.
/// </summary>
public sealed class SceneEventTrigger : Component, ITriggerListener
{
    /// <summary>The layers whose bodies count (the ragdoll's).</summary>
    public int interactingLayers;
    public bool heroOnly = true;
    public SceneEvent onEnter = new();
    [NonSerialized] public bool isTriggered;

    // The course's calls are bound while the level is built, not when the racer arrives.
    protected override void OnCreate() => onEnter.Prepare();

    public void OnTriggerEnter(Collider other)
    {
        if (isTriggered || !Layers.InMask(other.Layer, interactingLayers)) return;
        var racer = other.SceneObject.GetComponentInParent<TimingCharacterScript>();
        if (racer is null || heroOnly && racer.isBot) return;
        isTriggered = true;
        onEnter.Invoke();
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }
}
