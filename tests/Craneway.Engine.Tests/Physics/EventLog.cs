/*
 * Records trigger and collision callbacks as text lines in the order they arrive, so a test can
 * compare a whole sequence, and keeps details of the latest collision.
 */
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Tests.PhysicsTests;

/// <summary>Writes every trigger and collision callback it gets, as "kind:object", into a shared list.</summary>
internal sealed class EventLog : Component, ITriggerListener, ICollisionListener
{
    public List<string> Lines = new();
    public Collision? LastCollision;
    public int LastContactCount;
    public System.Numerics.Vector3 LastNormal;
    public Action<Collider>? OnEnter;

    public void OnTriggerEnter(Collider other) { Lines.Add("enter:" + other.Name); OnEnter?.Invoke(other); }
    public void OnTriggerStay(Collider other) => Lines.Add("stay:" + other.Name);
    public void OnTriggerExit(Collider other) => Lines.Add("exit:" + other.Name);

    public void OnCollisionEnter(Collision collision)
    {
        Lines.Add("hit:" + collision.Other.Name);
        LastCollision = collision;
        LastContactCount = collision.ContactCount;
        // Without contacts there is no index 0 to read, so the normal of an earlier hit stays.
        if (collision.ContactCount > 0) LastNormal = collision.GetContact(0).Normal;
    }

    /// <summary>
    /// Builds a new list and leaves Lines whole; "stay" drops "stay:door", for example.
    /// </summary>
    public List<string> Without(string kind) => Lines.FindAll(l => !l.StartsWith(kind, StringComparison.Ordinal));
}
