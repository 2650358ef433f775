using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Rendering.Effects;

/// <summary>
/// A polyline of settable points (the electric arcs), drawn as a camera-facing strip of <see cref="Width"/>;
/// points are world positions, or local to the object when <see cref="UseWorldSpace"/> is off. A material's
/// "_MainTex" scale and offset are kept for content that animates them.
/// </summary>
public sealed class LineRenderer : Component, IRegistryItem
{
    public float Width = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public bool UseWorldSpace = true;
    public Material? SharedMaterial;

    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    int IRegistryItem.RegistrySlot { get; set; } = -1;

    public int PositionCount
    {
        get => _count;
        set
        {
            int n = Math.Max(0, value);
            if (n > _positions.Length) Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            _count = n;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_count ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>A point in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    protected override void OnEnable() => Runtime.Current.Render.Lines.Add(this);
    protected override void OnDisable() => Runtime.Current.Render.Lines.Remove(this);
    protected override void OnDestroy() => Runtime.Current.Render.Lines.Remove(this);
}
