using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;

namespace Craneway.Game.Props;

/// <summary>
/// A bridge of planks that appear under the racers on it and vanish behind them. Racers (their ragdoll parts) are
/// tracked while in the bridge's own box trigger, each by a smoothed distance along the bridge a little ahead of
/// it; a plank is full size within <see cref="targetMargin"/> of a tracked distance, shrinks over the feather
/// distances beyond that and is switched off when nearly gone. Distances are along <see cref="startTransform"/>'s forward.
/// </summary>
public sealed class AnimatedBridgeScript : Component, ITriggerListener
{
    /// <summary>Seconds from a racer part leaving the trigger to its removal from the tracking.</summary>
    public const float ExitDelay = 1.5f;

    public BoxCollider? playerTrigger;
    public bool bridgeActive;
    public Transform? startTransform;
    public List<Transform> targetTransforms = new();
    public float distanceUpdateSmoothness = 0.125f;
    public float distanceUpdateOffset = 3f;
    public List<float> targetDistances = new();
    public int segmentCount = 10;
    public SceneObject? bridgeSegment;
    public Vector3 pivotOffset;
    [NonSerialized] public List<Transform> Segments = new();
    public float featherDistance = 4f;
    public float backFeatherDistance = 4f;
    public float targetMargin = 2f;
    public Vector3 scaleVector = new(1f, 0f, 1f);
    public float segmentWidth = 2f;
    public float segmentMinSize = 0.05f;
    /// <summary>Racer parts whose removal is pending or done; each leaves the tracking at most once.</summary>
    [NonSerialized] public List<Transform> MakeExit = new();

    private Action<object>? _finishExit;

    /// <summary>The unit axis of the bridge, set when first enabled.</summary>
    public Vector3 bridgeAxis { get; private set; } = Vector3.UnitZ;

    protected override void OnStart()
    {
        _finishExit = FinishExit;
        // Sized for a racer's parts several times over, so tracking them allocates nothing mid-race.
        MakeExit = new List<Transform>(64);
        targetTransforms.Capacity = Math.Max(targetTransforms.Capacity, 64);
        targetDistances.Capacity = Math.Max(targetDistances.Capacity, 64);
        for (int i = 0; i < targetTransforms.Count; i++) targetDistances.Add(-featherDistance - targetMargin - 1f);

        playerTrigger = GetComponent<BoxCollider>();
        if (playerTrigger is not null)
        {
            float length = segmentWidth * segmentCount;
            var size = playerTrigger.Size;
            playerTrigger.Size = size with { Z = (featherDistance + targetMargin) * 2f + length };
            playerTrigger.Center = playerTrigger.Center with { Z = length * 0.5f - distanceUpdateOffset };
        }

        var start = startTransform ?? Transform;
        bridgeAxis = start.Forward;
        if (bridgeSegment is not null)
        {
            var point = start.Position + bridgeAxis * 0.5f;
            for (int i = 0; i < segmentCount; i++)
            {
                Segments.Add(SceneObject.Instantiate(bridgeSegment, point - pivotOffset, start.Rotation, Transform).Transform);
                point += bridgeAxis * segmentWidth;
            }
        }
        SizeSegments();
    }

    protected override void OnFrame()
    {
        if (!bridgeActive) return;
        for (int k = 0; k < targetTransforms.Count; k++)
        {
            float d = targetDistances[k];
            targetDistances[k] = d + (AxisDistance(targetTransforms[k].Position) + distanceUpdateOffset - d) * distanceUpdateSmoothness;
        }
        SizeSegments();
    }

    /// <summary>Distance of <paramref name="point"/> along the bridge from its start.</summary>
    public float AxisDistance(Vector3 point) => Vector3.Dot(point - (startTransform ?? Transform).Position, bridgeAxis);

    /// <summary>
    /// From the plank at <paramref name="distance"/> to the nearest tracked distance (positive: the racer is ahead);
    /// beyond every feather distance when none is near.
    /// </summary>
    public float ClosestTargetDistance(float distance)
    {
        float r = MathF.Max(featherDistance, backFeatherDistance) + targetMargin;
        for (int k = 0; k < targetDistances.Count; k++)
        {
            float t = targetDistances[k];
            if (MathF.Abs(t - distance) < MathF.Abs(r)) r = t - distance;
            if (MathF.Abs(r) < targetMargin) break;
        }
        return r;
    }

    /// <summary>0 for a full-size plank at <paramref name="distance"/>, rising to 1 over the feather distance.</summary>
    public float LerpIndex(float distance)
    {
        float r = ClosestTargetDistance(distance);
        float feather = r > 0f ? backFeatherDistance : featherDistance;
        float beyond = MathF.Abs(r) - targetMargin;
        return feather > 0f ? MathUtil.Clamp01(beyond / feather) : beyond > 0f ? 1f : 0f;
    }

    public void SizeSegments()
    {
        for (int i = 0; i < Segments.Count; i++)
        {
            var plank = Segments[i];
            float l = LerpIndex(AxisDistance(plank.Position));
            bool show = l < 1f - segmentMinSize;
            var obj = plank.SceneObject;
            if (show != obj.ActiveSelf)
            {
                // A collider takes its size when it joins the world: made at full size, a shown plank is walkable
                // over its whole length while the board grows and shrinks.
                if (show) plank.LocalScale = Vector3.One;
                obj.SetActive(show);
            }
            if (show) plank.LocalScale = Vector3.One - Math.Clamp(l, segmentMinSize, 1f) * scaleVector;
        }
    }

    /// <summary>Starts tracking <paramref name="newTarget"/> from where it is now, unless it is tracked already.</summary>
    public void AddTarget(Transform newTarget)
    {
        if (targetTransforms.Contains(newTarget)) return;
        targetTransforms.Add(newTarget);
        targetDistances.Add(AxisDistance(newTarget.Position));
        bridgeActive = true;
    }

    /// <summary>Drops <paramref name="target"/> from the tracking <see cref="ExitDelay"/> seconds from now, once in its life.</summary>
    public void RemoveTarget(Transform target)
    {
        if (MakeExit.Contains(target)) return;
        MakeExit.Add(target);
        UtilityRoutines.I?.DelayedCall(ExitDelay, _finishExit ??= FinishExit, target);
    }

    private void FinishExit(object target)
    {
        if (!this.IsAlive()) return;
        int k = targetTransforms.IndexOf((Transform)target);
        if (k >= 0)
        {
            targetTransforms.RemoveAt(k);
            targetDistances.RemoveAt(k);
        }
        if (targetTransforms.Count > 0) return;
        bridgeActive = false;
        // Sized once more with nobody left, so the last racer's planks go too rather than stay where it left them.
        SizeSegments();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsRacer(other)) AddTarget(other.Transform);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        if (IsRacer(other)) RemoveTarget(other.Transform);
    }

    private static bool IsRacer(Collider other) => Layers.InMask(other.Layer, TimingGameControl.I?.puppetLayer ?? 0);
}
