namespace Craneway.Engine.Physics;

/// <summary>
/// Trigger callbacks, delivered after each physics step on the main thread to every enabled component implementing
/// this on the trigger's object, on the other collider's object, and on the objects carrying their bodies.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerStay(Collider other);
    void OnTriggerExit(Collider other);
}
