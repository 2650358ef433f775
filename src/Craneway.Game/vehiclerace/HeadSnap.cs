using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// A socket of the vehicle race: a racer whose head (a collider tagged "Player") enters its trigger plugs in, once
/// per level; its vehicle then holds the limp racer by the head at the socket joint's anchor. A socket of a rotating
/// platform only asks its platform to turn the racer in.
/// </summary>
public sealed class HeadSnap : Component, ITriggerListener
{
    public const string PlayerTag = "Player";

    /// <summary>The socket point on the vehicle body: the head is held there, turned as it is.</summary>
    public Transform? jointTransform;
    /// <summary>The socket's own moving part, if any (its body is kept as <see cref="headRb"/>).</summary>
    public Transform? headTransform;
    public Vehicle? currentVehicle;
    public Vector3 snapOffset;
    /// <summary>The neck-reach volume of this socket.</summary>
    public HeadAnim? headAnim;
    public bool isPartOfPlatform;
    public bool isLeft;
    public RotatingPlatform? rotatingPlatform;
    /// <summary>The joint that holds the head: the vehicle's socket joint.</summary>
    [NonSerialized] public ConfigurableJoint? headJoint;
    [NonSerialized] public RigidBody? headRb;

    private Collider? _trigger;

    /// <summary>The socket has taken its racer.</summary>
    public bool DidSnap { get; private set; }

    protected override void OnCreate() => FindParts();

    protected override void OnStart()
    {
        FindParts();
        headRb = headTransform?.SceneObject.GetComponent<RigidBody>();
    }

    private void FindParts()
    {
        if (!headJoint.IsAlive()) headJoint = currentVehicle?.targetJoint;
        if (!_trigger.IsAlive()) _trigger = GetComponent<Collider>();
    }

    /// <summary>Makes this socket one side of <paramref name="platform"/>.</summary>
    public void ActivateAsPlatformPart(bool isItLeft, RotatingPlatform platform)
    {
        isPartOfPlatform = true;
        isLeft = isItLeft;
        rotatingPlatform = platform;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(PlayerTag) || DidSnap) return;
        FindParts();
        if (headJoint.IsAlive() && headJoint!.ConnectedBody is not null) return;
        var racer = other.SceneObject.GetComponentInParent<CharacterScript>();
        // A rider's head sweeping past another socket, or a racer whose race is over, plugs in nowhere.
        if (racer is null || racer.currentVehicle is not null || racer.IsRaceOver) return;
        if (isPartOfPlatform)
        {
            rotatingPlatform?.RotatePlatform(isLeft, racer);
            return;
        }
        ActivateSnap(racer);
        currentVehicle?.ChangeControl(true, racer);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    /// <summary>Used: the head placed and held by the joint, the racer limp, the reach and the trigger off.</summary>
    public void ActivateSnap(CharacterScript racer)
    {
        FindParts();
        DidSnap = true;
        SnapHead(true, racer);
        if (headJoint.IsAlive()) headJoint!.ConnectedBody = racer.puppetHeadRb;
        racer.ragdollPuppet?.Kill();
        // The vehicle holds the head outright: a light head between a heavy vehicle and the limp body would let the
        // solver stretch the neck; held still, the body just hangs from it.
        if (racer.puppetHeadRb is { } head) head.IsKinematic = true;
        DeactivateSnap();
    }

    /// <summary>
    /// The head takes the socket point's rotation and sits at the point plus <see cref="snapOffset"/>, the rest of
    /// the ragdoll moved by as much (moved alone, the head would tear the neck); the joint holds it there. Then,
    /// if asked, the vehicle hears of the plug-in.
    /// </summary>
    public void SnapHead(bool shouldOnHeadSnap, CharacterScript racer)
    {
        var head = racer.puppetHeadRb;
        var point = jointTransform ?? Transform;
        if (head is not null)
        {
            var target = point.Position + snapOffset;
            var offset = target - head.Position;
            if (racer.ragdollPuppet is { } puppet)
            {
                foreach (var m in puppet.muscles)
                    if (m.body is { } body && !ReferenceEquals(body, head) && body.IsAlive()) body.Position += offset;
            }
            head.Rotation = point.Rotation;
            head.Position = target;
            if (headJoint.IsAlive()) headJoint!.Anchor = headJoint.Transform.InverseTransformPoint(target);
        }
        if (shouldOnHeadSnap) currentVehicle?.OnHeadSnap(racer);
    }

    /// <summary>The reach off for good and the trigger off.</summary>
    public void DeactivateSnap()
    {
        FindParts();
        headAnim?.DeactivateHeadAnimCompletely();
        if (_trigger.IsAlive()) _trigger!.Enabled = false;
    }

    /// <summary>Free again: unused, the trigger on, the reach ready.</summary>
    public void ResetSnap()
    {
        FindParts();
        DidSnap = false;
        if (_trigger.IsAlive()) _trigger!.Enabled = true;
        headAnim?.ResetHeadAnim();
    }
}
