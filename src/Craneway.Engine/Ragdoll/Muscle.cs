using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Ragdoll;

/// <summary>
/// One ragdoll body and the animated bone it follows. <see cref="joint"/> joins it to its parent muscle (none for
/// the hips). A muscle whose <see cref="jointWhenLimpOnly"/> is set drops its joint while it is pinned, so it can
/// follow a bone whose distance from the parent changes (a stretching neck), and takes it again, at the distance it
/// has then, as soon as it goes limp. The collider sets are switched by <see cref="Puppet.SetColliderSet"/>.
/// </summary>
[Serializable]
public sealed class Muscle
{
    public string name = "";
    public MuscleGroup group;
    public Transform? target;
    public RigidBody? body;
    public BallSocketJoint? joint;
    /// <summary>Scales the puppet's pin weight for this muscle (0: never pinned).</summary>
    public float pinWeightMlp = 1f;
    /// <summary>Scales the puppet's muscle weight (how hard it holds the animated rotation) for this muscle.</summary>
    public float muscleWeightMlp = 1f;
    public bool jointWhenLimpOnly;
    /// <summary>
    /// A pinned muscle without a joint that is further than this from its target (caught behind or under something
    /// its drive cannot push it through) is put back onto the target; 0: never.
    /// </summary>
    public float maxPinnedDistance;
    /// <summary>Run-time pin factor set by balance behaviours (0 while riding limp); restored to 1 on getting up.</summary>
    [NonSerialized] public float pinWeightFactor = 1f;
    public Collider[] pinnedColliders = [];
    public Collider[] unpinnedColliders = [];

    // Body pose relative to the target bone, taken from the authored rest pose.
    [NonSerialized] internal Vector3 PositionOffset;
    [NonSerialized] internal Quaternion RotationOffset = Quaternion.Identity;
    [NonSerialized] internal Vector3 LastTargetPosition;
    [NonSerialized] internal bool HasLastTarget;

    /// <summary>Where the body should be for the target's current pose.</summary>
    public void TargetPose(out Vector3 position, out Quaternion rotation)
    {
        var t = target!;
        var r = t.Rotation;
        position = t.Position + Vector3.Transform(PositionOffset, r);
        rotation = r * RotationOffset;
    }
}
