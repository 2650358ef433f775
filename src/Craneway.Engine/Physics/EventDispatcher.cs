using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Physics;

/// <summary>
/// Delivers the step's physics callbacks on the main thread, in queue order: trigger events (exits, enters and stays
/// interleaved by (trigger id, other id)), then new contacts by (lower id, higher id). Each event goes first to the
/// trigger's side (for contacts the lower id's side), then to the other side; on each side to the collider's object,
/// then to its body's object if that is another object. Only enabled components on active objects are called.
/// </summary>
internal sealed class EventDispatcher
{
    private readonly Collision _collision = new();

    public readonly List<PhysicsEvent> Queue = new(512);

    public void Deliver(TriggerTracker triggers, CollisionRecorder contacts)
    {
        for (int i = 0; i < Queue.Count; i++)
        {
            var e = Queue[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerExit:
                    SendTriggerPair(e.Kind, e.A, e.B);
                    break;
                case PhysicsEventKind.TriggerEnter:
                    if (!triggers.IsLive(e.Index)) break;
                    triggers.MarkEntered(e.Index);
                    SendTriggerPair(e.Kind, e.A, e.B);
                    break;
                case PhysicsEventKind.TriggerStay:
                    if (triggers.IsLive(e.Index)) SendTriggerPair(e.Kind, e.A, e.B);
                    break;
                case PhysicsEventKind.CollisionEnter:
                    if (e.A.World is null || e.B.World is null) break;
                    SendCollision(contacts, e.Index, e.A, e.B);
                    if (e.A.World is null || e.B.World is null) break;
                    SendCollision(contacts, e.Index, e.B, e.A);
                    break;
            }
        }
        Queue.Clear();
    }

    public void SendTriggerPair(PhysicsEventKind kind, Collider trigger, Collider other)
    {
        SendTrigger(kind, trigger, other);
        SendTrigger(kind, other, trigger);
    }

    private static void SendTrigger(PhysicsEventKind kind, Collider receiver, Collider other)
    {
        var own = receiver.SceneObject;
        SendTriggerTo(own, kind, other);
        var bodyObject = receiver.Body?.SceneObject;
        if (bodyObject is not null && bodyObject != own) SendTriggerTo(bodyObject, kind, other);
    }

    private static void SendTriggerTo(SceneObject obj, PhysicsEventKind kind, Collider other)
    {
        if (obj.TriggerListeners == 0) return;
        var list = obj.ComponentList;
        for (int k = 0; k < list.Count; k++)
        {
            var c = list[k];
            if (c is not ITriggerListener l || !c.IsActiveAndEnabled) continue;
            try
            {
                if (kind == PhysicsEventKind.TriggerEnter) l.OnTriggerEnter(other);
                else if (kind == PhysicsEventKind.TriggerStay) l.OnTriggerStay(other);
                else l.OnTriggerExit(other);
            }
            catch (Exception ex) { Log.Error($"{c} failed in trigger {kind}: {ex}"); }
        }
    }

    private void SendCollision(CollisionRecorder contacts, int index, Collider receiver, Collider other)
    {
        _collision.Collider = receiver;
        _collision.Other = other;
        _collision.ContactCount = contacts.FillContacts(index, receiver, _collision.Points);
        var own = receiver.SceneObject;
        SendCollisionTo(own);
        var bodyObject = receiver.Body?.SceneObject;
        if (bodyObject is not null && bodyObject != own) SendCollisionTo(bodyObject);
    }

    private void SendCollisionTo(SceneObject obj)
    {
        if (obj.CollisionListeners == 0) return;
        var list = obj.ComponentList;
        for (int k = 0; k < list.Count; k++)
        {
            var c = list[k];
            if (c is not ICollisionListener l || !c.IsActiveAndEnabled) continue;
            try { l.OnCollisionEnter(_collision); }
            catch (Exception ex) { Log.Error($"{c} failed in collision enter: {ex}"); }
        }
    }
}
