using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;

namespace Craneway.Game.Core;

/// <summary>
/// A stand-in effect: its shape swells and shrinks away once each time the object is switched on,
/// so a pooled copy restarts whenever the pooler spawns it.
/// </summary>
public sealed class EffectBurst : Component
{
    public Transform? shape;
    public float duration = 0.4f;
    public Color tint = Color.White;

    private Vector3 _fullScale;
    private float _elapsed;

    protected override void OnCreate()
    {
        if (shape is null) return;
        _fullScale = shape.LocalScale;
        shape.SceneObject.GetComponent<MeshRenderer>()?.SetColorOverride(tint);
    }

    protected override void OnEnable() => _elapsed = 0f;

    protected override void OnFrame()
    {
        if (shape is null || _elapsed > duration) return;
        _elapsed += GameTime.Delta;
        float t = duration > 0f ? MathUtil.Clamp01(_elapsed / duration) : 1f;
        shape.LocalScale = _fullScale * MathF.Sin(MathF.PI * t);
    }
}
