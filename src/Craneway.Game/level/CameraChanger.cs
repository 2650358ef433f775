using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.LevelEnd;
using Craneway.Game.Racer;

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
        var racer = other.SceneObject.GetComponentInParent<TimingCharacterScript>();
        if (racer is null || racer.isBot) return;
        HeroEntered();
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }

    public void HeroEntered()
    {
        if (!canDo) return;
        if (isCamDynamic)
        {
            PlayerThirdPerson.I?.ChangeCam(type);
        }
        else
        {
            var angleTarget = playerAngle.transform;
            CameraManager.I?.ChangeLerpTargetTransform(angleTarget, angleTarget, playerAngle.startOffset, playerAngle.lerpSpeed, isFixed: true);
        }
        canDo = false;
    }
}
