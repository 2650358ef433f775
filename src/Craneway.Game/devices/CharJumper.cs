using Craneway.Engine;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Racer;

namespace Craneway.Game.Devices;

/// <summary>
/// A jump pad: a racer walking onto it jumps on its next frame, with the pad's jump settings (which stay on the racer
/// afterwards). Each racer jumps at most once every <see cref="RepeatDelay"/> seconds.
/// </summary>
public sealed class CharJumper : Component, ITriggerListener
{
    /// <summary>Seconds before the same racer can jump on a pad again.</summary>
    public const float RepeatDelay = 0.7f;

    /// <summary>Physics layers of racer bodies.</summary>
    public int effectingLayers;
    public float forwardSpeedOfJump = 1f;
    public float airSpeed = 6f;
    public float jumpForce = 10f;
    public float airControl = 1f;
    /// <summary>Blocks the pad while set.</summary>
    public bool isActivated;
    // Room for the racers of all lanes, made with the course, not when the first one jumps.
    [NonSerialized] public List<TimingCharacterScript> activatedCharacters = new(4);

    private readonly Action<object> _forget;

    public CharJumper() => _forget = Forget;

    public void OnTriggerEnter(Collider other)
    {
        if (isActivated || !Layers.InMask(other.SceneObject.Layer, effectingLayers)) return;
        var racer = other.SceneObject.GetComponentInParent<TimingCharacterScript>();
        // Only a racer on its feet jumps: for one lying or riding, the controller would leap away from its body.
        if (racer is null || !racer.isOnFoot || racer.isInVehicle || activatedCharacters.Contains(racer)) return;
        activatedCharacters.Add(racer);
        if (UtilityRoutines.I is { } calls) calls.DelayedCall(RepeatDelay, _forget, racer);
        else Runtime.Current.Routines.StartDelayedCall(this, RepeatDelay, _forget, racer);
        racer.characterThirdPerson?.SetJumpVariables(jumpForce, airControl, airSpeed);
        if (racer.charControlTiming is CharControlTiming control)
        {
            control.shouldJump = true;
            control.jumpForwardSpeed = forwardSpeedOfJump;
        }
    }

    private void Forget(object racer) => activatedCharacters.Remove((TimingCharacterScript)racer);

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
