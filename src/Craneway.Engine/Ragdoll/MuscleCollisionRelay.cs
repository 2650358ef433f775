using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Ragdoll;

/// <summary>Added by the puppet to each muscle body: passes the muscle's new contacts on to the balance behaviour.</summary>
public sealed class MuscleCollisionRelay : Component, ICollisionListener
{
    private Puppet? _puppet;
    private int _muscle;
    private BehaviourPuppet? _behaviour;

    internal void Set(Puppet puppet, int muscle)
    {
        _puppet = puppet;
        _muscle = muscle;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!_puppet.IsAlive()) return;
        if (!_behaviour.IsAlive()) _behaviour = _puppet!.GetComponent<BehaviourPuppet>();
        _behaviour?.OnMuscleHit(_muscle, collision);
    }
}
