using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Racer;

namespace Craneway.Game.Devices;

/// <summary>
/// A device's socket: a racer whose head collider enters its trigger plugs in, once per level. A hanging socket
/// holds the limp racer by the head on <see cref="headJoint"/>; a carrying socket fixes the device body onto the
/// racer's head and lets the racer walk on.
/// </summary>
public class TimingSnap : Component, ITriggerListener
{
    public const string HeroHeadTag = "Head";
    public const string BotHeadTag = "BotHead";

    /// <summary>The socket point; carries the joint that holds a hanging racer's head.</summary>
    public Transform? jointTransform;
    /// <summary>Its forward direction is the throw direction on release.</summary>
    public Transform? onLoseControlForceT;
    /// <summary>Hanging socket (true) or carrying socket (false).</summary>
    public bool shouldKillPuppet = true;
    public SnappedMovement movementType = SnappedMovement.normal;
    /// <summary>Speed factor for <see cref="SnappedMovement.stable"/> and <see cref="SnappedMovement.hammerSlam"/>.</summary>
    public float stableSpeed = 1f;
    [NonSerialized] public TimingCharacterScript? botCharScript;
    public Vector3 snapOffset;
    [NonSerialized] public Joint? headJoint;
    [NonSerialized] public TimingVehicle? currentVehicle;

    private Collider? _trigger;

    /// <summary>The socket has been used; it takes one racer per level.</summary>
    public bool DidSnap { get; private set; }

    protected override void OnCreate() => FindParts();

    protected override void OnStart() => FindParts();

    private void FindParts()
    {
        if (!headJoint.IsAlive()) headJoint = (jointTransform ?? Transform).SceneObject.GetComponent<Joint>();
        if (!currentVehicle.IsAlive()) currentVehicle = GetComponentInParent<TimingVehicle>();
        if (!_trigger.IsAlive()) _trigger = GetComponent<Collider>();
    }

    public void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.Tag != HeroHeadTag && o.Tag != BotHeadTag) return;
        var racer = o.GetComponentInParent<TimingCharacterScript>();
        if (racer is null) return;
        TryPlug(racer);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    /// <summary>
    /// Plugs <paramref name="racer"/> in unless the socket was used, its joint holds a body, or the racer already
    /// rides a device (a carried head sweeps through the device's other sockets); true when it did.
    /// </summary>
    public bool TryPlug(TimingCharacterScript racer)
    {
        FindParts();
        if (DidSnap || racer.isInVehicle || (headJoint.IsAlive() && headJoint!.ConnectedBody is not null)) return false;
        botCharScript = racer;
        racer.EnterVehicle(shouldKillPuppet);
        ActivateSnap(racer);
        ActivateSnapVehicle(racer);
        return true;
    }

    /// <summary>Marks the socket used, places the head (or the device body) and, for a hanging socket, hangs the limp racer on the joint.</summary>
    public void ActivateSnap(TimingCharacterScript tempCharScript)
    {
        DidSnap = true;
        SnapHead(tempCharScript, true);
        if (shouldKillPuppet)
        {
            tempCharScript.ragdollPuppet?.Kill();
            if (headJoint.IsAlive()) headJoint!.ConnectedBody = tempCharScript.puppetHeadRb;
            // The socket holds the head outright: moved with the device, it carries the limp body on the neck joint.
            if (tempCharScript.puppetHeadRb is { } head) head.IsKinematic = true;
        }
        DeactivateSnap();
    }

    /// <summary>
    /// Hanging: the head takes the socket point's pose (plus <see cref="snapOffset"/>), the rest of the ragdoll moved
    /// by as much. Carrying: the device body sits
    /// on the head, as far above it as it is from the socket point, and rides with it.
    /// </summary>
    public void SnapHead(TimingCharacterScript tempCharScript, bool shouldOnHeadSnap)
    {
        var head = tempCharScript.puppetHeadRb;
        var point = jointTransform ?? Transform;
        if (head is not null)
        {
            if (shouldKillPuppet)
            {
                // The body comes along by as much as the head: the neck joint, taken up as the body goes limp,
                // keeps the neck's own length instead of the stretch of the jump.
                var offset = point.Position + snapOffset - head.Position;
                var bodies = tempCharScript.puppetRbs;
                for (int i = 0; i < bodies.Count; i++)
                    if (!ReferenceEquals(bodies[i], head) && bodies[i].IsAlive() && !bodies[i].IsKinematic) bodies[i].Position += offset;
                head.Rotation = point.Rotation;
                head.Position = point.Position + snapOffset;
            }
            else if (currentVehicle?.vehicleRb is { } body)
            {
                float l = Vector3.Distance(body.Position, point.Position);
                var up = Vector3.Transform(Vector3.UnitY, head.Rotation);
                body.Rotation = head.Rotation;
                body.Position = head.Position + up * l - snapOffset;
                body.Transform.SetParent(head.Transform, true);
            }
        }
        if (tempCharScript.charControlTiming is CharControlTiming control) control.currentSnap = this;
        if (shouldOnHeadSnap && headJoint is not null) currentVehicle?.OnHeadSnap(tempCharScript, headJoint);
        else if (shouldOnHeadSnap) currentVehicle?.OnHeadSnap(tempCharScript, null);
    }

    /// <summary>The head is a free ragdoll body again (after a hanging ride).</summary>
    public static void FreeHead(TimingCharacterScript racer)
    {
        if (racer.puppetHeadRb is { IsKinematic: true } head) head.IsKinematic = false;
    }

    /// <summary>Hands the racer to the owning device (the right-or-wrong socket tells its wheel which socket it was).</summary>
    public virtual void ActivateSnapVehicle(TimingCharacterScript tempCharScript) =>
        currentVehicle?.ChangeControl(true, this, tempCharScript);

    /// <summary>The socket is free again: unused, its joint empty, its trigger on.</summary>
    public void ResetSnap()
    {
        FindParts();
        DidSnap = false;
        if (headJoint.IsAlive()) headJoint!.ConnectedBody = null;
        if (_trigger.IsAlive()) _trigger!.Enabled = true;
    }

    /// <summary>Switches the socket's trigger off.</summary>
    public void DeactivateSnap()
    {
        FindParts();
        if (_trigger.IsAlive()) _trigger!.Enabled = false;
    }
}
