using System.Numerics;
using Craneway.Engine.Scene;

namespace Craneway.Game.Props;

/// <summary>
/// Keeps <see cref="lerpTargetTransform"/> at its starting offset from <see cref="playerTransform"/> in height and
/// depth, each frame and each physics step; the target keeps its own sideways position.
/// </summary>
public sealed class FollowScript : Component
{
    public Transform? lerpTargetTransform;
    public Transform? playerTransform;
    public Vector3 startOffset;
    public Vector3 newLerpTargetPos;
    public bool doUpdateLerpTransform = true;

    protected override void OnStart()
    {
        if (lerpTargetTransform is null || playerTransform is null) return;
        startOffset = lerpTargetTransform.Position - playerTransform.Position;
    }

    protected override void OnFrame() => Follow();
    protected override void OnPhysicsStep() => Follow();

    /// <summary>Stops the following for good.</summary>
    public void StopCameraFollow() => doUpdateLerpTransform = false;

    private void Follow()
    {
        if (!doUpdateLerpTransform || lerpTargetTransform is null || playerTransform is null) return;
        newLerpTargetPos = playerTransform.Position + startOffset;
        var p = lerpTargetTransform.Position;
        lerpTargetTransform.Position = new Vector3(p.X, newLerpTargetPos.Y, newLerpTargetPos.Z);
    }
}
