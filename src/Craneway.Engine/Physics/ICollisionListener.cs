namespace Craneway.Engine.Physics;

/// <summary>
/// Contact callback, delivered after the physics step on the main thread to every enabled component implementing this
/// on either collider's object and on the objects carrying their bodies. The <see cref="Collision"/> passed in is
/// reused: read it inside the callback, do not keep it.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision);
}
