using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;

namespace Craneway.Game.Racer;

/// <summary>
/// The stretchable neck. On the rig, the head bone sits on the neck pivot's local Y axis at a length that grows
/// with the pivot's reach angle (its local X angle, −80 short … +80 long). On the ragdoll, the visible neck is
/// stretched between <see cref="neckStart"/> (on the chest) and <see cref="neckEnd"/> (on the head) every frame.
/// </summary>
public class NeckStretch : Component
{
    public Transform? rotatingParentT;
    public Transform? headBone;
    public float minAngle = -80f;
    public float maxAngle = 80f;
    public float minLength = 0.3f;
    public float maxLength = 0.9f;
    public Transform? neckVisual;
    public Transform? neckStart;
    public Transform? neckEnd;
    public float neckThickness = 0.12f;

    // The visible neck moves every frame: it is never merged with the still parts of a road piece it stands on.
    protected override void OnStart()
    {
        if (neckVisual?.SceneObject.GetComponent<MeshRenderer>() is { } neck) neck.Static = false;
    }

    /// <summary>The neck length for the pivot's current reach angle.</summary>
    public float Length()
    {
        if (rotatingParentT is null) return minLength;
        float angle = Euler.Signed(rotatingParentT.LocalEulerAngles.X);
        return MathUtil.Lerp(minLength, maxLength, MathUtil.InverseLerp(minAngle, maxAngle, angle));
    }

    protected override void OnFrame()
    {
        if (headBone is not null) headBone.LocalPosition = new Vector3(0f, Length(), 0f);
    }

    protected override void OnAfterFrame()
    {
        if (neckVisual is null || neckStart is null || neckEnd is null) return;
        var a = neckStart.Position;
        var b = neckEnd.Position;
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var up = d / len;
        var side = MathF.Abs(up.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        var rot = QuaternionMath.LookRotation(Vector3.Cross(Vector3.Cross(up, side), up), up);
        neckVisual.SetPositionAndRotation((a + b) * 0.5f, rot);
        neckVisual.LocalScale = new Vector3(neckThickness, len, neckThickness);
    }
}
