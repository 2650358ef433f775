using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Core;

namespace Craneway.Game.Level;

/// <summary>
/// A course volume that changes the camera once, when the hero first enters: to one of the hero's presets when
/// dynamic, otherwise to a fixed follow of its own angle.
/// </summary>
public sealed class CameraChanger : Component, ITriggerListener
{
    public bool isCamDynamic = true;
    public CamType type;
    public PlayerAngle playerAngle = new();
    /// <summary>Fires once: cleared on the first entry.</summary>
    public bool canDo = true;
    public MeshRenderer? _renderer;

    protected override void OnCreate()
    {
        var angleTarget = playerAngle.transform;
        if (!isCamDynamic && angleTarget.IsAlive()) playerAngle.startOffset = angleTarget.Position - Transform.Position;
    }

    protected override void OnStart()
    {
        // The volume is visible only while authoring.
        _renderer ??= GetComponent<MeshRenderer>();
        if (_renderer is not null) _renderer.Enabled = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!canDo || !Layers.InMask(other.Layer, TimingGameControl.I?.puppetLayer ?? 0)) return;
        // The racer behind the collider is looked up here once racers exist: bots are ignored and the hero
        // calls HeroEntered.
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }

    public void HeroEntered()
    {
        if (!canDo) return;
        // A dynamic changer hands the view to the hero's preset of its type; that joins with the hero's camera companion.
        if (!isCamDynamic)
        {
            var angleTarget = playerAngle.transform;
            CameraManager.I?.ChangeLerpTargetTransform(angleTarget, angleTarget, playerAngle.startOffset, playerAngle.lerpSpeed, isFixed: true);
        }
        canDo = false;
    }
}
