namespace Craneway.Engine.Physics;

/// <summary>
/// A trigger and a collider overlapping. The key orders pairs by the trigger's creation id, then the other's
/// (for two triggers the lower id is the trigger). Dead marks a pair ended early because a side left the world.
/// </summary>
internal struct TriggerPair
{
    public long Key;
    public Collider Trigger;
    public Collider Other;
    public bool Entered;
    public bool Dead;

    public TriggerPair(Collider trigger, Collider other)
    {
        Key = ((long)trigger.Id << 32) | (uint)other.Id;
        Trigger = trigger;
        Other = other;
        Entered = false;
        Dead = false;
    }
}
