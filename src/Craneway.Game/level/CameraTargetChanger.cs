using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;

namespace Craneway.Game.Level;

/// <summary>A retarget point (the start piece and others): hands the view to one of its lerp targets, looking at itself.</summary>
public sealed class CameraTargetChanger : Component
{
    public List<Transform> newLerpTargetTransforms = new();
    /// <summary>Follow speed boost of the retarget; negative for none.</summary>
    public float speedMultiplier = -1f;

    public void ChangeCameraLerpTarget(int index)
    {
        if ((uint)index >= (uint)newLerpTargetTransforms.Count || !newLerpTargetTransforms[index].IsAlive())
        {
            Log.Warning($"{Name}: no camera lerp target {index}");
            return;
        }
        var lerpTarget = newLerpTargetTransforms[index];
        CameraManager.I?.ChangeLerpTargetTransform(lerpTarget, Transform, lerpTarget.Position - Transform.Position, speedMultiplier, isFixed: false);
    }
}
