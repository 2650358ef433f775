using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Rendering.Effects;

/// <summary>
/// A ribbon left behind its object (a racer's trail): a point is dropped each time the object has moved
/// <see cref="MinVertexDistance"/>, and points older than <see cref="Time"/> seconds fall away. Points live in a
/// ring buffer sized once; hosts draw the ribbon facing the camera, tapering from the start to the end width.
/// </summary>
public sealed class TrailRenderer : Component, IRegistryItem
{
    public const int MaxPoints = 128;

    public float Time = 0.6f;
    public float StartWidth = 0.4f;
    public float EndWidth;
    public Color StartColor = Color.White;
    public Color EndColor = new(1, 1, 1, 0);
    public float MinVertexDistance = 0.1f;
    public bool Emitting = true;

    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private readonly float[] _times = new float[MaxPoints];
    private int _first, _count;

    int IRegistryItem.RegistrySlot { get; set; } = -1;

    public int PointCount => _count;

    /// <summary>The i-th point from the oldest, and its age as a fraction of <see cref="Time"/> (1 = about to go).</summary>
    public Vector3 GetPoint(int i, out float age)
    {
        int k = (_first + i) % MaxPoints;
        age = Time > 0 ? Math.Clamp((Now - _times[k]) / Time, 0f, 1f) : 1f;
        return _points[k];
    }

    public void Clear() => _count = 0;

    private static float Now => Runtime.Current.Clock.Time;

    protected override void OnEnable()
    {
        Runtime.Current.Render.Trails.Add(this);
        Clear();
    }

    protected override void OnDisable() => Runtime.Current.Render.Trails.Remove(this);
    protected override void OnDestroy() => Runtime.Current.Render.Trails.Remove(this);

    protected override void OnAfterFrame()
    {
        float now = Now;
        while (_count > 0 && now - _times[_first] > Time)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        if (!Emitting) return;
        var pos = Transform.Position;
        if (_count > 0)
        {
            int last = (_first + _count - 1) % MaxPoints;
            if (Vector3.DistanceSquared(_points[last], pos) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == MaxPoints)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        int at = (_first + _count) % MaxPoints;
        _points[at] = pos;
        _times[at] = now;
        _count++;
    }
}
