using System.Numerics;

namespace Craneway.Engine.Animation;

/// <summary>Takes an animator's root motion instead of the animator moving its own object.</summary>
public interface IRootMotionListener
{
    /// <summary>The root's displacement (world space) and rotation since the last update.</summary>
    void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation);
}

/// <summary>Adjusts the pose after each animator update (aim and look constraints).</summary>
public interface IPoseModifier
{
    void ModifyPose();
}
